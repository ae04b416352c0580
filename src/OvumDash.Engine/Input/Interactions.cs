namespace OvumDash.Engine.Input;

internal enum InteractionPhase : byte
{
    Waiting,
    Started,
    Performed,
}

[Flags]
internal enum Signals : byte
{
    None = 0,
    Started = 1,
    Performed = 2,
    Canceled = 4,
}

/// <summary>What an interaction sees of its binding in one input update.</summary>
internal readonly struct Sample(float actuation, bool changed, double time, InputSettings settings)
{
    public readonly float Actuation = actuation;
    public readonly bool Changed = changed;
    public readonly double Time = time;
    public readonly InputSettings Settings = settings;
}

/// <summary>
/// The per-binding state machine that decides when a binding starts, performs and cancels. After a performed one-shot
/// (<see cref="Signals.Performed"/> with the phase back at waiting) the interaction is ready again at once.
/// Times compare with a small tolerance because frame times add up in floating point.
/// </summary>
internal abstract class Interaction
{
    protected const double TimeTolerance = 1e-5;
    private bool _blocked;

    public InteractionPhase Phase { get; protected set; }

    public Signals Step(in Sample s)
    {
        if (_blocked)
        {
            if (!IsReleased(s)) return Signals.None;
            _blocked = false;
        }
        return Process(s);
    }

    /// <summary>Back to waiting; with <paramref name="waitForRelease"/> a control still held is ignored until it lets go.</summary>
    public void Reset(bool waitForRelease)
    {
        Phase = InteractionPhase.Waiting;
        _blocked = waitForRelease;
    }

    protected abstract Signals Process(in Sample s);
    protected abstract bool IsReleased(in Sample s);
}

/// <summary>An interaction with a press point of its own or the settings' default.</summary>
internal abstract class ThresholdInteraction(float pressPoint) : Interaction
{
    protected float PressPoint(in Sample s) => float.IsNaN(pressPoint) ? s.Settings.DefaultPressPoint : pressPoint;
    protected bool IsPressed(in Sample s) => s.Actuation >= PressPoint(s);
    protected override bool IsReleased(in Sample s) => s.Actuation < PressPoint(s) * s.Settings.ReleaseFraction;
}

/// <summary>Value actions without interactions: in progress while the control is off zero, performed on every change.</summary>
internal sealed class ValueInteraction : Interaction
{
    protected override bool IsReleased(in Sample s) => s.Actuation <= 0f;

    protected override Signals Process(in Sample s)
    {
        if (Phase == InteractionPhase.Waiting)
        {
            if (s.Actuation <= 0f) return Signals.None;
            Phase = InteractionPhase.Performed;
            return Signals.Started | Signals.Performed;
        }
        if (s.Actuation <= 0f)
        {
            Phase = InteractionPhase.Waiting;
            return Signals.Canceled;
        }
        return s.Changed ? Signals.Performed : Signals.None;
    }
}

/// <summary>Button actions without interactions: started and performed at the press point, canceled on release.</summary>
internal sealed class ButtonInteraction() : ThresholdInteraction(float.NaN)
{
    protected override Signals Process(in Sample s)
    {
        if (Phase == InteractionPhase.Waiting)
        {
            if (!IsPressed(s)) return Signals.None;
            Phase = InteractionPhase.Performed;
            return Signals.Started | Signals.Performed;
        }
        if (!IsReleased(s)) return Signals.None;
        Phase = InteractionPhase.Waiting;
        return Signals.Canceled;
    }
}

/// <summary>Pass-through actions: every change is performed.</summary>
internal sealed class PassThroughInteraction : Interaction
{
    protected override bool IsReleased(in Sample s) => true;

    protected override Signals Process(in Sample s)
    {
        if (!s.Changed) return Signals.None;
        Phase = InteractionPhase.Performed;
        return Signals.Performed;
    }
}

/// <summary>
/// "Press": behaviour 0 (default) performs on the press and stays performed until the release cancels it, so a held
/// key keeps its value; 1 starts on the press and performs on the release; 2 performs on both.
/// </summary>
internal sealed class PressInteraction(float pressPoint, int behavior) : ThresholdInteraction(pressPoint)
{
    protected override Signals Process(in Sample s)
    {
        if (Phase == InteractionPhase.Waiting)
        {
            if (!IsPressed(s)) return Signals.None;
            if (behavior == 1)
            {
                Phase = InteractionPhase.Started;
                return Signals.Started;
            }
            Phase = InteractionPhase.Performed;
            return Signals.Started | Signals.Performed;
        }
        if (!IsReleased(s)) return Signals.None;
        Phase = InteractionPhase.Waiting;
        return behavior == 0 ? Signals.Canceled : Signals.Performed;
    }
}

/// <summary>
/// "Hold": started at the press point, performed once held for the duration (checked at each input update, so the
/// first update at or past it), canceled on the release whether or not it performed.
/// </summary>
internal sealed class HoldInteraction(float pressPoint, float duration) : ThresholdInteraction(pressPoint)
{
    private double _pressedAt;

    protected override Signals Process(in Sample s)
    {
        float d = float.IsNaN(duration) ? s.Settings.DefaultHoldTime : duration;
        switch (Phase)
        {
            case InteractionPhase.Waiting:
                if (!IsPressed(s)) return Signals.None;
                _pressedAt = s.Time;
                if (d <= 0f)
                {
                    Phase = InteractionPhase.Performed;
                    return Signals.Started | Signals.Performed;
                }
                Phase = InteractionPhase.Started;
                return Signals.Started;
            case InteractionPhase.Started:
                if (IsReleased(s))
                {
                    Phase = InteractionPhase.Waiting;
                    return Signals.Canceled;
                }
                if (s.Time - _pressedAt + TimeTolerance < d) return Signals.None;
                Phase = InteractionPhase.Performed;
                return Signals.Performed;
            default:
                if (!IsReleased(s)) return Signals.None;
                Phase = InteractionPhase.Waiting;
                return Signals.Canceled;
        }
    }
}

/// <summary>
/// "Tap": started at the press point; a release within the duration performs, a press still held past it cancels
/// and is then ignored until released.
/// </summary>
internal sealed class TapInteraction(float pressPoint, float duration) : ThresholdInteraction(pressPoint)
{
    private double _pressedAt;

    protected override Signals Process(in Sample s)
    {
        float d = float.IsNaN(duration) ? s.Settings.TapTime : duration;
        if (Phase == InteractionPhase.Waiting)
        {
            if (!IsPressed(s)) return Signals.None;
            _pressedAt = s.Time;
            Phase = InteractionPhase.Started;
            return Signals.Started;
        }
        bool late = s.Time - _pressedAt > d + TimeTolerance;
        if (IsReleased(s))
        {
            Phase = InteractionPhase.Waiting;
            return late ? Signals.Canceled : Signals.Performed;
        }
        if (!late) return Signals.None;
        Reset(waitForRelease: true);
        return Signals.Canceled;
    }
}
