namespace OvumDash.Engine.Input;

/// <summary>
/// The buttons of a gamepad in the standard layout, named by place rather than by label (south is A on one brand's pad
/// and a cross on another's). A host reports the ones held as one set of flags.
/// </summary>
[Flags]
public enum GamepadButtons : ushort
{
    None = 0,
    South = 1 << 0,
    East = 1 << 1,
    West = 1 << 2,
    North = 1 << 3,
    DpadUp = 1 << 4,
    DpadDown = 1 << 5,
    DpadLeft = 1 << 6,
    DpadRight = 1 << 7,
    Start = 1 << 8,
    Select = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
}
