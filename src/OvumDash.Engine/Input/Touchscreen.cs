using System.Numerics;

namespace OvumDash.Engine.Input;

/// <summary>
/// The primary touch as of the last input update; positions in screen pixels, origin bottom-left, y up.
/// A tap is a touch released within <see cref="InputSettings.TapTime"/> of going down that never strayed more than
/// <see cref="InputSettings.TapRadius"/> from where it went down; it shows as <see cref="Tapped"/> in the update that
/// sees the release and clears in the next one, so an action reading the tap control sees a short press.
/// </summary>
public sealed class Touchscreen
{
    private const double TimeTolerance = 1e-5;
    private bool _strayed;

    internal Touchscreen() { }

    /// <summary>The primary touch is down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Where the touch is, or where it was last while up.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Pixels moved since the previous input update; zero in the updates that see the touch go down or up.</summary>
    public Vector2 Delta { get; private set; }

    public Vector2 StartPosition { get; private set; }

    /// <summary>Unscaled time of the input update that saw the touch go down.</summary>
    public double StartTime { get; private set; }

    /// <summary>True in the one input update that saw a tap's release.</summary>
    public bool Tapped { get; private set; }

    public bool WentDownThisFrame { get; private set; }
    public bool WentUpThisFrame { get; private set; }

    internal void Update(bool down, Vector2 position, double time, InputSettings settings)
    {
        Tapped = false;
        WentDownThisFrame = false;
        WentUpThisFrame = false;
        Delta = Vector2.Zero;
        if (down && !IsDown)
        {
            IsDown = true;
            WentDownThisFrame = true;
            StartPosition = position;
            StartTime = time;
            Position = position;
            _strayed = false;
        }
        else if (down)
        {
            Delta = position - Position;
            Position = position;
            if (Vector2.Distance(position, StartPosition) > settings.TapRadius) _strayed = true;
        }
        else if (IsDown)
        {
            // The host's position while up may be stale; the touch ended where it was last seen down.
            IsDown = false;
            WentUpThisFrame = true;
            Tapped = !_strayed && time - StartTime <= settings.TapTime + TimeTolerance;
        }
    }
}
