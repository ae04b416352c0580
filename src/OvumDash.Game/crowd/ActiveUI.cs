using OvumDash.Engine.Core;
using OvumDash.Engine.Events;

/// <summary>
/// The end-of-crowd handler of a crowd level: when the last member is gone it raises <see cref="onEnd"/>, and its own
/// handler stops the leader for good (again every 0.25 s, so no later speed change gets it moving).
/// </summary>
public class ActiveUI : Component
{
    /// <summary>The handler created last; the registry raises its <see cref="onEnd"/>.</summary>
    public static ActiveUI? activeUI;

    [NotTunable] public PlayerMovementTwoD? playerMovementTwoD;
    public SceneEvent onEnd = new();
    private int c;
    private Action? _stop;

    /// <summary>Number of stops so far.</summary>
    public int StopCount => c;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(_StopActions));
    }

    protected override void OnCreated() => activeUI = this;

    protected override void OnFirstFrame()
    {
        c = 0;
        playerMovementTwoD = World.FindComponent<PlayerMovementTwoD>();
        _stop = _StopActions;
        onEnd.AddListener(_stop);
    }

    // A handler that has gone with its scene must not be raised by the next level's crowd.
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(activeUI, this)) activeUI = null;
    }

    /// <summary>Raises <see cref="onEnd"/> (for scene-authored events).</summary>
    public void CallBack() => onEnd.Invoke();

    private void _StopActions()
    {
        if (playerMovementTwoD is { IsDestroyed: false })
        {
            playerMovementTwoD.isMoving = false;
            playerMovementTwoD.speedZ = 0f;
        }
        c += 1;
        if (c <= 4) ScheduleRepeating(nameof(_StopActions), 0.25f, 0.25f);
    }
}
