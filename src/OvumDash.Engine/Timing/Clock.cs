using OvumDash.Engine.Core;

namespace OvumDash.Engine.Timing;

/// <summary>
/// The world's time. Scaled time drives components, delayed calls and tweens; a scale of 0 freezes all of them.
/// Hosts advance it once per frame through <see cref="World.Step"/>.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(Time - SceneLoadTime);

    internal double SceneLoadTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Global time scale; 0 freezes scaled time, delayed invocations and tweens. Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the host aims for; the headless runner steps a fixed frame time instead.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Whether a moment of scaled time (<paramref name="due"/>) has come. Frame times such as 0.02 or 1/45 are not exact in
    /// binary, so a sum of frames can fall a hair short of the moment it should reach; within a microsecond counts as reached.
    /// </summary>
    public bool IsDue(double due) => due <= Time + DueTolerance;

    internal const double DueTolerance = 1e-6;

    internal void Advance(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }

    internal void MarkSceneLoaded() => SceneLoadTime = Time;

    /// <summary>Puts the clock where another world's was at a scene start, so frame times and sums round the same.</summary>
    internal void Restore(in Hosting.SceneStart start)
    {
        Time = start.Time;
        UnscaledTime = start.UnscaledTime;
        FrameCount = start.FrameCount;
        DeltaTime = start.DeltaTime;
        UnscaledDeltaTime = start.UnscaledDeltaTime;
        TimeScale = start.TimeScale;
    }
}
