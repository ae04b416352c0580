/// <summary>
/// The game's embedded input action set, parsed by the input package at run time. After the phone's, mouse's and
/// development keyboard's bindings come the gamepad's: the left stick and the d-pad steer as a drag would, the south
/// button taps.
/// </summary>
internal static class SpermrInputSystemAsset
{
    /// <summary>
    /// Bindings reach their action by name and their control scheme by group, so renaming "Move",
    /// "Tap" or a group means changing each place that repeats it, or the binding no longer
    /// resolves. Order matters for the WASD keys: parts belong to the composite entry before them,
    /// so up, down, left and right must stay directly under their "2D Vector" header. Move mixes
    /// units, as no processor rescales anything: touch and mouse deltas are pixels moved, while
    /// keys, stick and d-pad give a direction of length about 1 at most. The text is parsed only at
    /// run time, so a JSON slip still compiles.
    /// </summary>
    public const string Json = """
{
    "name": "SpermrInputSystem",
    "maps": [
        {
            "name": "Movement",
            "id": "f74f3b3e-0099-4f1a-a4db-af84733f9cb3",
            "actions": [
                {
                    "name": "Move",
                    "type": "Value",
                    "id": "5b19d0ac-195d-40cf-af48-f2c07c4b76bb",
                    "expectedControlType": "Vector2",
                    "processors": "",
                    "interactions": "Press"
                },
                {
                    "name": "Tap",
                    "type": "Button",
                    "id": "2417edb6-de60-47de-aace-8010373264eb",
                    "expectedControlType": "Button",
                    "processors": "",
                    "interactions": "Tap"
                }
            ],
            "bindings": [
                {
                    "name": "2D Vector",
                    "id": "57acd41b-3625-43aa-ad83-9d5cff8dfd55",
                    "path": "2DVector",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Move",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "up",
                    "id": "3bbf98b7-1ea6-4622-a654-d54aa700ddd0",
                    "path": "<Keyboard>/w",
                    "interactions": "",
                    "processors": "",
                    "groups": "TestKeyboard",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "down",
                    "id": "83023edb-f531-4081-b5d9-b3cafccca1b9",
                    "path": "<Keyboard>/s",
                    "interactions": "",
                    "processors": "",
                    "groups": "TestKeyboard",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "left",
                    "id": "62ef23cf-f308-47c6-a112-de8bd26d7adb",
                    "path": "<Keyboard>/a",
                    "interactions": "",
                    "processors": "",
                    "groups": "TestKeyboard",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "right",
                    "id": "e0ce573b-9906-47e7-8423-e4e926c1d515",
                    "path": "<Keyboard>/d",
                    "interactions": "",
                    "processors": "",
                    "groups": "TestKeyboard",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": true
                },
                {
                    "name": "2D Vector",
                    "id": "5e5a4b5c-6ef4-47e0-8791-2bed678ac865",
                    "path": "2DVector",
                    "interactions": "",
                    "processors": "",
                    "groups": "",
                    "action": "Move",
                    "isComposite": true,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "92fa3f1d-c9b3-41ec-b9be-827167087dc8",
                    "path": "<Touchscreen>/primaryTouch/delta",
                    "interactions": "Hold(duration=0.001,pressPoint=0.001)",
                    "processors": "",
                    "groups": "Mobile",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "0b7ec3fe-a5a7-46af-8b27-c66fb374e97a",
                    "path": "<Mouse>/delta",
                    "interactions": "",
                    "processors": "",
                    "groups": "Mouse",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "70488aca-9a72-41c6-b0f2-3f9657e89a8e",
                    "path": "<Keyboard>/space",
                    "interactions": "Tap",
                    "processors": "",
                    "groups": "TestKeyboard",
                    "action": "Tap",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "bfe6b193-09ad-4ab1-b84b-23f35db3433f",
                    "path": "<Touchscreen>/primaryTouch/tap",
                    "interactions": "",
                    "processors": "",
                    "groups": "Mobile",
                    "action": "Tap",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "dc053d67-4df0-4f7f-8604-da49e9cb65fb",
                    "path": "<Mouse>/leftButton",
                    "interactions": "Tap",
                    "processors": "",
                    "groups": "Mouse",
                    "action": "Tap",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "b79b7df2-ea2c-492d-90a6-29adb4187a99",
                    "path": "<Gamepad>/leftStick",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "546a74de-bae7-4eda-907a-9a9459de9147",
                    "path": "<Gamepad>/dpad",
                    "interactions": "",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Move",
                    "isComposite": false,
                    "isPartOfComposite": false
                },
                {
                    "name": "",
                    "id": "6c3db3aa-cbd1-4fa3-b620-59f4794fea4b",
                    "path": "<Gamepad>/buttonSouth",
                    "interactions": "Tap",
                    "processors": "",
                    "groups": "Gamepad",
                    "action": "Tap",
                    "isComposite": false,
                    "isPartOfComposite": false
                }
            ]
        }
    ],
    "controlSchemes": [
        {
            "name": "Mobile",
            "bindingGroup": "Mobile",
            "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ]
        },
        {
            "name": "TestKeyboard",
            "bindingGroup": "TestKeyboard",
            "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ]
        },
        {
            "name": "Mouse",
            "bindingGroup": "Mouse",
            "devices": [ { "devicePath": "<Mouse>", "isOptional": false, "isOR": false } ]
        },
        {
            "name": "Gamepad",
            "bindingGroup": "Gamepad",
            "devices": [ { "devicePath": "<Gamepad>", "isOptional": false, "isOR": false } ]
        }
    ]
}
""";
}
