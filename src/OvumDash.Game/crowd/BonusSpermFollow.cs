using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tweening;

/// <summary>
/// The follower on every crowd member and free sperm. In the crowd it eases to its follow point and then sits on it
/// each frame; at the finale target it lets go; once the target has burst it swims to a point on the egg instead.
/// </summary>
public class BonusSpermFollow : Component
{
    private const float SlotTweenTime = 0.2f;
    private const float EggSpeed = 4f;

    private bool hasToFollow;

    [NotTunable] public ChildrenPointSetter? childrenPointSetter;

    /// <summary>The follow point (or other object) this member sits on while <see cref="HasToFollow"/>.</summary>
    public SceneObject? followTarget;

    private BonusCondom? _bonusCondomScript;
    private GetToFinalPoint? _getToFinalPoint;
    private SceneObject? eggPoint;
    private bool objFound;
    private SceneObject? followObj;

    /// <summary>Egg points given out since the last member started; shared by every member.</summary>
    public static int countr;

    private Action? _onArrived;
    private Tween _slotTween;

    /// <summary>True while the member is placed on <see cref="followTarget"/> every frame.</summary>
    public bool HasToFollow => hasToFollow;

    /// <summary>The egg point this member swims to after the burst, once chosen.</summary>
    public SceneObject? EggTarget => followObj;

    protected override void OnCreated() => _onArrived = Arrived;

    protected override void OnFirstFrame()
    {
        childrenPointSetter = World.FindComponent<ChildrenPointSetter>();
        followTarget = World.FindWithTag(Utilities.TagsManager.GatheringPointTag);
        _bonusCondomScript = World.FindComponent<BonusCondom>();
        eggPoint = World.FindWithTag(Utilities.TagsManager.EggTag);
        _getToFinalPoint = Object.Get<GetToFinalPoint>();
        countr = 0;
    }

    protected override void OnFrame()
    {
        if (_bonusCondomScript is { isDeflated: true })
        {
            FinaleStep();
            return;
        }
        if (!hasToFollow || followTarget is not { } target) return;
        // The target's transform is kept: going through its object every frame cost a memory read per member.
        if (!ReferenceEquals(target, _followed)) (_followed, _followedTransform) = (target, target.Transform);
        var t = _followedTransform!;
        // An object and its transform are destroyed together.
        if (!t.IsDestroyed) Transform.Position = t.Position;
    }

    private SceneObject? _followed;
    private Transform? _followedTransform;

    private void FinaleStep()
    {
        if (!HasTag(Utilities.TagsManager.PlayerTag)) return;
        if (!objFound)
        {
            followObj = FindPointsOnEgg();
            objFound = true;
        }
        if (_getToFinalPoint is { getToCenter: true }) return;
        if (followObj is not { IsDestroyed: false }) return;
        Transform.Position = VectorMath.MoveTowards(Transform.Position, followObj.Transform.Position, EggSpeed * Clock.DeltaTime);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.HasTag("BonusCondom")) hasToFollow = false;
    }

    public void GetToNewPositionMiddle(int index) => TakeSlot(ChildrenPointSetter.middleObjs, index);

    public void GetToNewPositionLeft(int index) => TakeSlot(ChildrenPointSetter.leftObjs, index);

    public void GetToNewPositionRight(int index) => TakeSlot(ChildrenPointSetter.rightObjs, index);

    /// <summary>Sends the member to the next entry of the generator's interleaved slots (for scene-authored events).</summary>
    public void GetIntoCrowd(SceneObject? player)
    {
        hasToFollow = false;
        var setter = childrenPointSetter ?? World.FindComponent<ChildrenPointSetter>();
        if (setter is null) return;
        followTarget = setter.generatedObjects[setter.counter];
        setter.Counter = setter.counter + 1;
        TweenToTarget();
    }

    private void TakeSlot(SceneObject?[] column, int index)
    {
        hasToFollow = false;
        // A row past the formation has no follow point; the member then stays where it is.
        followTarget = (uint)index < (uint)column.Length ? column[index] : null;
        TweenToTarget();
    }

    private void TweenToTarget()
    {
        if (followTarget is not { IsDestroyed: false }) return;
        // A member sent again (its column re-packed while it was still on its way) heads for the new slot only: the
        // earlier tween would end first and let it follow while the newer one still pulls it along.
        _slotTween.Cancel();
        _slotTween = Transform.TweenPosition(followTarget.Transform.Position, SlotTweenTime).OnComplete(_onArrived);
    }

    private void Arrived() => hasToFollow = true;

    /// <summary>
    /// The next point on the egg: child 1, 2, ... of the "Egg" object (child 0 is never given). When the points run
    /// out they are handed out again from child 1, and an egg without points is its own target.
    /// </summary>
    private SceneObject? FindPointsOnEgg()
    {
        countr += 1;
        if (eggPoint is not { IsDestroyed: false }) return null;
        var t = eggPoint.Transform;
        if (t.ChildCount <= 1) return eggPoint;
        int i = countr < t.ChildCount ? countr : 1 + (countr - 1) % (t.ChildCount - 1);
        return t.GetChild(i).Object;
    }
}
