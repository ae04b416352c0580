using System.Numerics;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// The device state a world was fed from frame <see cref="Frame"/> of a scene on (counted from 1, the scene's first
/// frame) until the next change. Keys are bits by <see cref="Input.Key"/> value.
/// </summary>
public readonly record struct RecordedFrame(
    long Frame, bool TouchDown, Vector2 TouchPosition, Vector2 MousePosition, bool MouseLeft, bool MouseRight, UInt128 Keys)
{
    public bool SameState(in RecordedFrame other) =>
        TouchDown == other.TouchDown && TouchPosition == other.TouchPosition && MousePosition == other.MousePosition
        && MouseLeft == other.MouseLeft && MouseRight == other.MouseRight && Keys == other.Keys;
}
