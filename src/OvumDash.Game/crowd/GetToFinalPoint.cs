using System.Runtime.CompilerServices;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tweening;
using Utilities;

/// <summary>
/// A member's moves at the finale: to the edge point the target gives it (5 units per second), stopping 1 s after the
/// burst, and a slow push 2 units into the egg once it touches it.
/// </summary>
public class GetToFinalPoint : Component
{
    private const float EdgeSpeed = 5f;

    [NotTunable] public bool pointIsTaken;
    [NotTunable] public SceneObject? destination;
    private BonusCondom? _bonusCondomScript;
    [NotTunable] public bool stopSperms;
    [NotTunable] public bool getToCenter;
    [NotTunable] public bool isLeaned;

    // One pending stop is enough: later ones would find the member stopped already.
    private bool stopScheduled;

    // Until the finale sends it somewhere it has nothing to do each frame.
    protected override void OnCreated() => ReceivesFrames = getToCenter || pointIsTaken;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(StopSperms));
    }

    protected override void OnFirstFrame() => _bonusCondomScript = World.FindComponent<BonusCondom>();

    /// <summary>Sends the member to <paramref name="point"/>; its collider becomes a trigger so it passes through the target.</summary>
    public void GetToTheEdge(SceneObject? point)
    {
        destination = point;
        pointIsTaken = true;
        ReceivesFrames = true;
        var collider = Object.Get<Collider>();
        if (collider is not null) collider.IsTrigger = true;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.HasTag(TagsManager.EggTag) || getToCenter) return;
        getToCenter = true;
        ReceivesFrames = true;
        _bonusCondomScript?.EggReached();
    }

    private void StopSperms() => stopSperms = true;

    protected override void OnFrame()
    {
        if (getToCenter)
        {
            if (!isLeaned) LeanIn();
            // Leaned into the egg, it is done.
            ReceivesFrames = false;
            return;
        }
        if (pointIsTaken) MoveToEdge();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LeanIn()
    {
        Transform.TweenPositionZ(Transform.Position.Z + 2f, 5f);
        isLeaned = true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MoveToEdge()
    {
        // No edge point left for it (a target with fewer points than arrivals), or its point is gone: a content fault
        // that costs this member, not the run.
        if (destination is not { IsDestroyed: false })
        {
            World.Destroy(Object);
            return;
        }
        if (stopSperms) return;
        if (_bonusCondomScript is { isDeflated: true } && !stopScheduled)
        {
            Schedule(nameof(StopSperms), 1f);
            stopScheduled = true;
        }
        Transform.Position = VectorMath.MoveTowards(Transform.Position, destination.Transform.Position, EdgeSpeed * Clock.DeltaTime);
    }
}
