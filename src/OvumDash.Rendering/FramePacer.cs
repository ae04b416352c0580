namespace OvumDash.Rendering;

/// <summary>
/// Turns the real time between frames into the frame time handed to the world: clamped to a maximum so a
/// stall does not make things jump, and one nominal frame for the first frame and the first after a pause.
/// </summary>
internal sealed class FramePacer(float maxFrameTime)
{
    private bool _fresh = true;

    /// <summary>The frame time for a step after <paramref name="elapsed"/> real seconds; 0 while paused (the world is not stepped then).</summary>
    public float Next(double elapsed, int targetFps, bool paused)
    {
        if (paused)
        {
            _fresh = true;
            return 0f;
        }
        float nominal = MathF.Min(1f / (targetFps > 0 ? targetFps : 60), maxFrameTime);
        if (_fresh)
        {
            _fresh = false;
            return nominal;
        }
        return double.IsNaN(elapsed) ? 0f : (float)Math.Clamp(elapsed, 0.0, maxFrameTime);
    }
}
