using OvumDash.Engine.Core;
using OvumDash.Engine.Events;

/// <summary>Raises its scene event <c>delayTime</c> seconds after it is asked to (or after each enable).</summary>
public class DelayCallback : Component
{
    [Tunable] private bool onEnableCall;
    [Tunable] private float delayTime = 1f;
    [Tunable] private SceneEvent onDelayCall = new();

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(CallingDelayedEvent));
    }

    protected override void OnEnabled()
    {
        if (onEnableCall) _CallDelayedFunction();
    }

    public void _CallDelayedFunction() => Schedule(nameof(CallingDelayedEvent), delayTime);

    public void CallingDelayedEvent() => onDelayCall?.Invoke();
}
