using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tweening;

/// <summary>
/// Handle to one running tween or delayed call, with chainable setters that return the same handle.
/// Handles are small values and safe to keep: once the tween has finished or was cancelled, the handle goes stale,
/// its setters do nothing and <see cref="Cancel"/> cannot reach a newer tween that reuses the pooled slot.
/// Setters are meant to be called right after starting; <see cref="Delay"/> has no effect once the tween has started.
/// </summary>
public readonly struct Tween
{
    private readonly TweenEntry? _entry;
    private readonly int _generation;

    internal Tween(TweenEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>A handle to nothing, the same as <c>default</c>.</summary>
    public static Tween None => default;

    private TweenEntry? Live => _entry is not null && _entry.Generation == _generation && _entry.IsPending ? _entry : null;

    /// <summary>True while the tween waits for its delay or runs; false once it finished, was cancelled or its target was destroyed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the tween still counts down its delay and has not read its start value.</summary>
    public bool IsDelayed => Live is { Phase: TweenPhase.Waiting };

    public Tween Ease(Ease ease)
    {
        if (Live is { } e) e.Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of scaled time before starting; the start value is read when the wait ends.</summary>
    public Tween Delay(float seconds)
    {
        if (Live is { Phase: TweenPhase.Waiting } e) e.DelayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        return this;
    }

    /// <summary>
    /// Plays the tween <paramref name="count"/> times in all (-1: without end). In <see cref="LoopMode.PingPong"/> every
    /// second play runs backwards, so an even count ends on the start value.
    /// </summary>
    public Tween Loops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A tween's loop count must be -1 (without end) or at least 1.");
        if (Live is { } e)
        {
            e.Plays = count;
            e.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Runs after every update that wrote a value, including the last; replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } e) e.Updated = callback;
        return this;
    }

    /// <summary>Runs once, in the frame the tween reaches its end, after its last update; not on cancel. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } e) e.Completed = callback;
        return this;
    }

    /// <summary>
    /// Binds the tween to <paramref name="target"/> (a transform binds its object): cancelling by that target stops it,
    /// and it stops silently once the target is destroyed. Transform tweens come bound to their object.
    /// </summary>
    public Tween BindTo(EngineObject? target)
    {
        if (Live is { } e) e.Target = target is Transform t ? t.Object : target;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback; does nothing on a stale handle.</summary>
    public void Cancel()
    {
        if (Live is { } e) e.Phase = TweenPhase.Cancelled;
    }
}
