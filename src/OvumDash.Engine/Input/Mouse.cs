using System.Numerics;

namespace OvumDash.Engine.Input;

/// <summary>The mouse as of the last input update; positions in screen pixels, origin bottom-left, y up.</summary>
public sealed class Mouse
{
    private bool _seen;

    internal Mouse() { }

    /// <summary>What the host says; the mouse's state is read whether or not it is set.</summary>
    public bool IsPresent { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Pixels moved since the previous input update; zero on the first update.</summary>
    public Vector2 Delta { get; private set; }

    public bool LeftButton { get; private set; }
    public bool RightButton { get; private set; }

    /// <summary>Wheel notches turned since the previous input update; positive away from the user.</summary>
    public float Wheel { get; private set; }

    internal void Update(in HostInputFrame frame)
    {
        IsPresent = frame.MousePresent;
        Delta = _seen ? frame.MousePosition - Position : Vector2.Zero;
        Position = frame.MousePosition;
        LeftButton = frame.MouseLeft;
        RightButton = frame.MouseRight;
        Wheel = float.IsFinite(frame.MouseWheel) ? frame.MouseWheel : 0f;
        _seen = true;
    }
}
