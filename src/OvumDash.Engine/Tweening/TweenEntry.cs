using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Tweening;

internal enum TweenKind : byte
{
    Call,
    Float,
    Color,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    RotationAxis,
    LocalRotationAxis,
    LocalScale,
    LocalScaleAxis,
}

internal enum TweenPhase : byte
{
    /// <summary>In the runner's pool.</summary>
    Free,

    /// <summary>Counting down its delay; start values not read yet.</summary>
    Waiting,

    Running,

    /// <summary>Reached its end; released at the runner's next sweep.</summary>
    Finished,

    /// <summary>Stopped early (cancelled, target destroyed, a callback threw); released at the next sweep.</summary>
    Cancelled,
}

/// <summary>
/// The pooled state of one tween or delayed call. <see cref="Generation"/> changes every time the entry goes back
/// to the pool, so a <see cref="Tween"/> handle taken earlier no longer matches it.
/// </summary>
internal sealed class TweenEntry
{
    public int Generation;
    public TweenPhase Phase;
    public TweenKind Kind;
    public Axis Axis;
    public Ease Ease;
    public LoopMode LoopMode;
    public bool HasFrom;

    public Transform? Transform;
    public EngineObject? Target;
    public Func<float>? ReadFloat;
    public Action<float>? WriteFloat;
    public Func<Color>? ReadColor;
    public Action<Color>? WriteColor;
    public Action? Updated;
    public Action? Completed;

    /// <summary>Start and end values; floats and single coordinates use X, colours all four channels.</summary>
    public Vector4 From, To;

    public float Duration;
    public double DelayLeft;

    /// <summary>Seconds into the current play.</summary>
    public double Elapsed;

    /// <summary>Total plays, or -1 for endless.</summary>
    public int Plays;

    /// <summary>Plays completed so far.</summary>
    public long Cycle;

    public bool IsPending => Phase is TweenPhase.Waiting or TweenPhase.Running;

    public void Reset()
    {
        Generation++;
        Phase = TweenPhase.Free;
        Transform = null;
        Target = null;
        ReadFloat = null;
        WriteFloat = null;
        ReadColor = null;
        WriteColor = null;
        Updated = null;
        Completed = null;
        HasFrom = false;
        From = To = default;
        DelayLeft = 0;
        Elapsed = 0;
        Cycle = 0;
    }
}
