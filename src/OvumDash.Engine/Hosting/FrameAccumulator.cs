namespace OvumDash.Engine.Hosting;

/// <summary>
/// Turns the real time a host's drawn frames take into a number of fixed frames to run, so the world moves at the
/// speed of real time whatever the drawing rate: time left over carries into the next drawn frame. At most
/// <see cref="MaxFramesPerDraw"/> run per drawn frame; a machine too slow for that drops the rest (the game slows down
/// instead of spiralling) and <see cref="FallingBehind"/> says so. A single long frame (a stall: loading, a dragged
/// window) runs one frame and starts afresh, so nothing jumps.
/// </summary>
public sealed class FrameAccumulator
{
    // A drawn frame this close to a whole number of fixed frames counts as exactly that: a display drawing at the
    // fixed rate then runs one frame every time instead of jittering between 0 and 2.
    private const double SnapFraction = 0.05;
    // Sums of 1/N and 1/45 are not exact in binary; without a little slack 3 × 1/45 could fall short of 1/15.
    private const double Slack = 1e-9;

    // Falling behind is judged over windows of real time, so a rare slow frame never adds up to a note.
    private const double Window = 5.0;
    private const double BehindInWindow = 0.5;

    private double _owed;
    private double _dropped;
    private double _window;
    private bool _fresh = true;
    private bool _stalled;

    public FrameAccumulator(float frameTime, int maxFramesPerDraw = 5, double stall = 0.25)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be more than 0.");
        if (maxFramesPerDraw < 1) throw new ArgumentOutOfRangeException(nameof(maxFramesPerDraw), maxFramesPerDraw, "At least one frame per drawn frame.");
        FrameTime = frameTime;
        MaxFramesPerDraw = maxFramesPerDraw;
        Stall = System.Math.Max(stall, frameTime * maxFramesPerDraw);
    }

    public float FrameTime { get; }

    public int MaxFramesPerDraw { get; }

    /// <summary>A drawn frame longer than this (seconds) is a stall rather than a slow machine.</summary>
    public double Stall { get; }

    /// <summary>
    /// True once more than half a second of real time was dropped within five seconds because frames took too long
    /// to draw (the game then runs below nine tenths of real speed on this machine). Stays true until <see cref="Reset"/>.
    /// </summary>
    public bool FallingBehind { get; private set; }

    /// <summary>The fixed frames to run for a drawn frame that took <paramref name="elapsed"/> real seconds.</summary>
    public int Advance(double elapsed)
    {
        if (double.IsNaN(elapsed) || elapsed < 0) elapsed = 0;
        bool longFrame = elapsed > Stall;
        if (_fresh || (longFrame && !_stalled))
        {
            // The first frame, or the first after a pause or a stall: one frame, and no debt from the time before.
            // A long frame after a long frame is a machine that draws that slowly: it runs the capped frames below.
            _stalled = longFrame && !_fresh;
            _fresh = false;
            _owed = 0;
            return 1;
        }
        _stalled = longFrame;
        double whole = System.Math.Round(elapsed / FrameTime);
        if (whole >= 1 && System.Math.Abs(elapsed - whole * FrameTime) <= SnapFraction * FrameTime) elapsed = whole * FrameTime;
        _owed += elapsed;
        int frames = (int)System.Math.Min(MaxFramesPerDraw, System.Math.Floor((_owed + Slack) / FrameTime));
        _owed = System.Math.Max(0, _owed - frames * FrameTime);
        if (_owed >= FrameTime)
        {
            // More owed than the cap allows: keep what is left of one frame, drop the rest.
            double keep = _owed % FrameTime;
            Drop(0, _owed - keep);
            _owed = keep;
        }
        Drop(elapsed, 0);
        return frames;
    }

    private void Drop(double elapsed, double dropped)
    {
        _dropped += dropped;
        _window += elapsed;
        if (_dropped > BehindInWindow) FallingBehind = true;
        if (_window >= Window) _window = _dropped = 0;
    }

    /// <summary>Forget the time owed: after a pause, a lost focus or a reload the next drawn frame starts afresh.</summary>
    public void Reset()
    {
        _fresh = true;
        _stalled = false;
        _owed = _dropped = _window = 0;
        FallingBehind = false;
    }
}
