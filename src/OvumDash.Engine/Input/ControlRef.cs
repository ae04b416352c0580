/*
 * Identifies one input control and reads its present state from the input system's devices.
 * ControlPaths builds the value; Read then picks the device property by kind and applies the axis
 * last. It stores no input state, so a reading is as recent as the devices' last update.
 */
using System.Numerics;

namespace OvumDash.Engine.Input;

internal enum ControlKind : byte
{
    /// <summary>
    /// Being the zero value, this makes a default ControlRef unbound.
    /// </summary>
    None,
    Key,
    MousePosition,
    MouseDelta,
    MouseLeft,
    MouseRight,
    TouchPosition,
    TouchDelta,
    TouchPress,
    TouchTap,
    GamepadStick,
    GamepadDpad,
    GamepadButton,
}

/// <summary>A resolved control path; <see cref="Axis"/> 1 or 2 picks x or y of a two-axis control.</summary>
internal readonly record struct ControlRef(ControlKind Kind, Key Key, byte Axis, GamepadButtons Button = GamepadButtons.None)
{
    public bool IsBound => Kind != ControlKind.None;

    /// <summary>
    /// The last arm also catches None, so the device means something only when IsBound is true.
    /// </summary>
    public InputDeviceKind Device => Kind switch
    {
        ControlKind.Key => InputDeviceKind.Keyboard,
        ControlKind.MousePosition or ControlKind.MouseDelta or ControlKind.MouseLeft or ControlKind.MouseRight => InputDeviceKind.Mouse,
        ControlKind.GamepadStick or ControlKind.GamepadDpad or ControlKind.GamepadButton => InputDeviceKind.Gamepad,
        _ => InputDeviceKind.Touchscreen,
    };

    /// <summary>Reads the control; scalars come back in x.</summary>
    public Vector2 Read(InputSystem input)
    {
        // Buttons and keys become 1 or 0 in x. The stick and d-pad give their drag for the update,
        // not their direction.
        Vector2 v = Kind switch
        {
            ControlKind.Key => new Vector2(input.Keyboard.IsDown(Key) ? 1f : 0f, 0f),
            ControlKind.MousePosition => input.Mouse.Position,
            ControlKind.MouseDelta => input.Mouse.Delta,
            ControlKind.MouseLeft => new Vector2(input.Mouse.LeftButton ? 1f : 0f, 0f),
            ControlKind.MouseRight => new Vector2(input.Mouse.RightButton ? 1f : 0f, 0f),
            ControlKind.TouchPosition => input.Touchscreen.Position,
            ControlKind.TouchDelta => input.Touchscreen.Delta,
            ControlKind.TouchPress => new Vector2(input.Touchscreen.IsDown ? 1f : 0f, 0f),
            ControlKind.TouchTap => new Vector2(input.Touchscreen.Tapped ? 1f : 0f, 0f),
            ControlKind.GamepadStick => input.Gamepad.StickDrag,
            ControlKind.GamepadDpad => input.Gamepad.DpadDrag,
            ControlKind.GamepadButton => new Vector2(input.Gamepad.IsDown(Button) ? 1f : 0f, 0f),
            _ => Vector2.Zero,
        };
        // The chosen axis moves into x, where scalars are expected: a delta of (3, 4) reads (4, 0)
        // with axis 2.
        return Axis switch
        {
            1 => new Vector2(v.X, 0f),
            2 => new Vector2(v.Y, 0f),
            _ => v,
        };
    }
}
