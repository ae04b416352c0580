namespace OvumDash.Engine.Input;

/// <summary>The devices binding paths can name: "&lt;Keyboard&gt;", "&lt;Mouse&gt;", "&lt;Touchscreen&gt;" and "&lt;Gamepad&gt;".</summary>
public enum InputDeviceKind
{
    Keyboard,
    Mouse,
    Touchscreen,
    Gamepad,
}
