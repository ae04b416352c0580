using System.Numerics;

namespace OvumDash.Engine.Input;

/// <summary>
/// Raw device state for one frame, as a host reads it. Screen coordinates are pixels with the origin at the
/// bottom-left and y up, whatever the host's own convention; the host converts once when it fills this in.
/// A window host fills the mouse (and the touch only for a real touch screen); with <see cref="InputControls.Touch"/>
/// the input system lets the left mouse button play the finger, so both hosts reach the same touch controls.
/// </summary>
public struct HostInputFrame
{
    /// <summary>A real primary touch is down (or a scripted finger).</summary>
    public bool TouchDown;
    public Vector2 TouchPosition;

    /// <summary>Whether the host has a mouse; informational, the mouse fields are read either way.</summary>
    public bool MousePresent;
    public Vector2 MousePosition;
    public bool MouseLeft;
    public bool MouseRight;

    /// <summary>Notches the mouse wheel turned since the previous frame; positive away from the user (scroll up).</summary>
    public float MouseWheel;

    /// <summary>A gamepad is connected (the first one, when there are several).</summary>
    public bool GamepadConnected;

    /// <summary>The left stick as the pad reports it, each axis from -1 to 1, y up; the input system applies the dead zone.</summary>
    public Vector2 GamepadStick;

    public GamepadButtons GamepadButtons;

    /// <summary>Keys held this frame; the host owns the set and may reuse it once <see cref="InputSystem.Feed"/> returns.</summary>
    public HashSet<Key>? KeysDown;
}
