using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Tweening;
using Utilities;

/// <summary>
/// The finale target of a crowd level. It shows how many members are still required; each member that enters counts it
/// down and is sent to one of the target's children (its edge points). At 0 it bursts 1 s later and the crowd swims on
/// to the egg. The crowd is stopped (1 s after an arrival) only once the members still on their way cannot make up
/// what is required, and the lose screen comes when members are still missing 2.5 s after the last arrival: so a crowd
/// that reaches the target with enough members always bursts it, and one with too few always loses. A level reports
/// one ending only: after the lose screen the target no longer bursts, and once the count has reached 0 the lose check
/// does nothing.
/// </summary>
public class BonusCondom : Component
{
    public const int PointCapacity = 200;

    /// <summary>Most members a finale may ask for: far more than a crowd ever holds.</summary>
    public const int MaxAmountToWin = 10_000;

    [TunableRange(0, MaxAmountToWin)] public int amountToWin = 50;
    public TextLabel? text;
    public NewCameraControler? _cameraTwoDFollow;
    public SceneObject? burstParticle;
    public SceneObject? loseCanvas;
    [NotTunable] public SceneObject? condomParent;
    [NotTunable] public SceneObject?[] points = new SceneObject?[PointCapacity];
    [NotTunable] public bool isDeflated;
    private float spermAmount;
    private bool hasToGoneToCamera;
    private int spermsOnSpot;
    public PlayerMovementTwoD? playerMovementTwoD;
    private bool particled;
    private bool loseSpawned;

    // Members already counted: a member whose contact ends and begins again is still one member.
    private readonly HashSet<SceneObject> counted = new(ActiveSpermsTwoD.ColumnCapacity * 3);
    private int pointCount;
    private bool eggReached;
    // Lose checks still to run, one per arrival; only the last arrival's check may decide.
    private int pendingLoseChecks;
    private CrowdSounds? sounds;

    /// <summary>Members that have entered so far.</summary>
    public float SpermAmount => spermAmount;

    public bool LoseSpawned => loseSpawned;

    protected override void OnPrepare()
    {
        // Its delayed calls are looked up while the level loads, not in the frame that first makes one.
        PrepareScheduled(nameof(DeflateObj));
        PrepareScheduled(nameof(StopSperms));
        PrepareScheduled(nameof(CheckLose));
    }

    protected override void OnFirstFrame()
    {
        sounds = CrowdSounds.For(World);
        text?.SetNumber(amountToWin);
        condomParent = Transform.Parent?.Object;
        CollectPoints();
    }

    private void CollectPoints()
    {
        pointCount = Math.Min(Transform.ChildCount, points.Length);
        for (int i = 0; i < pointCount; i++) points[i] = Transform.GetChild(i).Object;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.HasTag(TagsManager.PlayerTag)) return;
        var member = other.Object;
        if (!counted.Add(member)) return;

        amountToWin -= 1;
        if (amountToWin <= 0)
        {
            // The number goes at 0 also when the run was already lost: a "0" over a lost target reads as a win.
            if (text is not null) text.Object.SetActive(false);
            if (!loseSpawned && !IsScheduled(nameof(DeflateObj))) Schedule(nameof(DeflateObj), 1f);
        }
        Vibration.Instance.LightVibration();
        text?.SetNumber(amountToWin);
        CameraLogicForBonus();
        if (!hasToGoneToCamera && condomParent is { IsDestroyed: false })
        {
            condomParent.Transform.TweenPositionZ(condomParent.Transform.Position.Z - 2.5f, 1.5f);
            hasToGoneToCamera = true;
        }
        spermAmount += 1f;
        Transform.TweenLocalScaleY(13f, 1f);
        if (CannotBeMadeUp()) Schedule(nameof(StopSperms), 1f);
        pendingLoseChecks += 1;
        Schedule(nameof(CheckLose), 2.5f);
        CrowdTrace.Arrival(World, member.Name, amountToWin);
        member.Get<GetToFinalPoint>()?.GetToTheEdge(NextPoint());
    }

    /// <summary>The next edge point, or none once each has been given out (the member then removes itself).</summary>
    private SceneObject? NextPoint()
    {
        if (spermsOnSpot >= pointCount) return null;
        return points[spermsOnSpot++];
    }

    private void CameraLogicForBonus()
    {
        var cam = _cameraTwoDFollow;
        if (cam is null || cam.IsDestroyed) return;
        cam.Enabled = true;
        // The constraint is optional: a camera driven only by the follower has none to switch off.
        var constraint = cam.Object.Get<PositionConstraint>();
        if (constraint is not null) constraint.Enabled = false;
        cam.inBonus = true;
    }

    /// <summary>
    /// Whether the members still on their way (in the crowd's columns and not yet in the target) are fewer than the
    /// number still required.
    /// </summary>
    public bool CannotBeMadeUp() => MembersOnTheirWay() < amountToWin;

    /// <summary>Members in the crowd's columns that have not entered the target yet.</summary>
    public int MembersOnTheirWay() =>
        OnTheirWay(ActiveSpermsTwoD.middleSperms) + OnTheirWay(ActiveSpermsTwoD.leftSperms) + OnTheirWay(ActiveSpermsTwoD.rightSperms);

    private int OnTheirWay(List<BonusSpermFollow> column)
    {
        int n = 0;
        for (int i = 0; i < column.Count; i++)
        {
            var o = column[i].Object;
            if (!o.IsDestroyed && !o.IsDestroyPending && !counted.Contains(o)) n++;
        }
        return n;
    }

    private void StopSperms()
    {
        // Judged again when it runs: recruits or losses since the arrival may have changed the answer.
        if (!CannotBeMadeUp()) return;
        if (playerMovementTwoD is { IsDestroyed: false }) playerMovementTwoD.isMoving = false;
    }

    private void CheckLose()
    {
        pendingLoseChecks -= 1;
        // A later arrival has its own check: members are still coming in.
        if (pendingLoseChecks > 0) return;
        if (amountToWin < 1 || loseSpawned || isDeflated) return;
        if (loseCanvas is not null) loseCanvas.SetActive(true);
        loseSpawned = true;
    }

    private void DeflateObj()
    {
        if (loseSpawned) return;
        Object.SetActive(false);
        // The crowd has been delivered: from here every member swims to the egg on its own, and a leader left going
        // would swim on through the egg and away.
        if (playerMovementTwoD is { IsDestroyed: false }) playerMovementTwoD.isMoving = false;
        if (!particled)
        {
            burstParticle?.Get<ParticleBurst>()?.Play();
            particled = true;
            Vibration.Instance.HeavyVibration();
            sounds?.Burst();
        }
        isDeflated = true;
    }

    /// <summary>Called by the first member to touch the egg (and ignored after that).</summary>
    public void EggReached()
    {
        if (eggReached) return;
        eggReached = true;
        (sounds ?? CrowdSounds.For(World)).Egg();
    }
}
