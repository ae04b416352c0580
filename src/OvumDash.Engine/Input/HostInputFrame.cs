using System.Numerics;

namespace OvumDash.Engine;

/// <summary>
/// Raw device state for one frame, as a host reads it. Screen coordinates are pixels with the origin at the
/// bottom-left and y up, whatever the host's own convention; the host converts once when it fills this in.
/// </summary>
public struct HostInputFrame
{
    /// <summary>The primary touch (or the finger the mouse plays) is down.</summary>
    public bool TouchDown;
    public Vector2 TouchPosition;

    public bool MousePresent;
    public Vector2 MousePosition;
    public bool MouseLeft;
    public bool MouseRight;

    /// <summary>Keys held this frame; the host owns the set and reuses it.</summary>
    public HashSet<Key>? KeysDown;
}
