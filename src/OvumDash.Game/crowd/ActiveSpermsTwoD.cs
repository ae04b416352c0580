using OvumDash.Engine.Core;

/// <summary>
/// Makes its object a crowd member: on enabling it joins the next column in turn (middle, left, right) and takes the
/// follow point of its row; on disabling it leaves the count, and the last one to leave raises the end-of-crowd event.
/// The class-wide lists hold each column's members in row order; <see cref="Check"/> removes one and closes the gap.
/// </summary>
public class ActiveSpermsTwoD : Component
{
    /// <summary>Follow points per column: rows 1 to 59.</summary>
    public const int ColumnCapacity = 59;

    /// <summary>Members currently enabled.</summary>
    public static int spermCounter;

    public static List<BonusSpermFollow> middleSperms = [];
    public static List<BonusSpermFollow> leftSperms = [];
    public static List<BonusSpermFollow> rightSperms = [];

    // Members ever enabled minus one. Not emptied with the lists at a level's start, so the column rotation goes on
    // from level to level of a run; only a new world starts it again (GameStatics.ResetAll).
    private static int index = -1;

    [NotTunable] public ChildrenPointSetter? childrenPointSetter;
    [NotTunable] public int thisIndex;

    /// <summary>Starts the column rotation again; the lists and the counter are reset by <see cref="OvumDash.Game.GameStatics"/>.</summary>
    internal static void ResetRotation() => index = -1;

    /// <summary>The column rotation as it stands, for <see cref="OvumDash.Game.GameStatics.SaveCrowd"/>.</summary>
    internal static int Rotation
    {
        get => index;
        set => index = value;
    }

    /// <summary>Members in the three columns together.</summary>
    public static int ListedCount => middleSperms.Count + leftSperms.Count + rightSperms.Count;

    /// <summary>Whether a recruit could still take a follow point in some column.</summary>
    public static bool HasRoom =>
        middleSperms.Count < ColumnCapacity || leftSperms.Count < ColumnCapacity || rightSperms.Count < ColumnCapacity;

    /// <summary>The value the next member's column is taken from (its column is that value modulo 3).</summary>
    public static int NextIndex => index + 1;

    protected override void OnEnabled()
    {
        spermCounter += 1;
        index += 1;
        // A full column takes no more members: the turn passes to the next column that has a free row.
        for (int tries = 0; tries < 2 && Column(index).Count >= ColumnCapacity; tries++) index += 1;
        thisIndex = index;
        childrenPointSetter = World.FindComponent<ChildrenPointSetter>();
        // The join is logged also for a member that finds no row left (every column full).
        if (World.Log.Enabled) World.Log.Info(ColumnLabel(thisIndex) + Object.Name);
        var follow = Object.Get<BonusSpermFollow>();
        var list = Column(thisIndex);
        if (follow is not null && list.Count < ColumnCapacity)
        {
            list.Add(follow);
            int row = list.Count - 1;
            switch (thisIndex % 3)
            {
                case 0: follow.GetToNewPositionMiddle(row); break;
                case 1: follow.GetToNewPositionLeft(row); break;
                default: follow.GetToNewPositionRight(row); break;
            }
        }
        CrowdTrace.Size(World, "join", Object);
    }

    protected override void OnDisabled()
    {
        var setter = childrenPointSetter;
        if (setter is { IsDestroyed: false }) setter.Counter = setter.counter - 1;
        spermCounter -= 1;
        // Leaving because the scene is being replaced is not the crowd running out: the level was won or left.
        if (World.IsLoadingScene) return;
        CrowdTrace.Size(World, "leave", Object);
        if (spermCounter <= 0) ActiveUI.activeUI?.onEnd?.Invoke();
    }

    /// <summary>Removes the member on <paramref name="sperm"/> from its column and sends the rest of that column to their rows again.</summary>
    public static void Check(SceneObject sperm)
    {
        var follow = sperm.Get<BonusSpermFollow>();
        if (follow is null) return;
        if (middleSperms.Contains(follow)) Middle(follow);
        else if (leftSperms.Contains(follow)) Left(follow);
        else if (rightSperms.Contains(follow)) Right(follow);
    }

    private static void Middle(BonusSpermFollow sperm)
    {
        middleSperms.Remove(sperm);
        for (int k = 0; k < middleSperms.Count; k++) middleSperms[k].GetToNewPositionMiddle(k);
    }

    private static void Left(BonusSpermFollow sperm)
    {
        leftSperms.Remove(sperm);
        for (int k = 0; k < leftSperms.Count; k++) leftSperms[k].GetToNewPositionLeft(k);
    }

    private static void Right(BonusSpermFollow sperm)
    {
        rightSperms.Remove(sperm);
        for (int k = 0; k < rightSperms.Count; k++) rightSperms[k].GetToNewPositionRight(k);
    }

    private static List<BonusSpermFollow> Column(int i) => (i % 3) switch
    {
        0 => middleSperms,
        1 => leftSperms,
        _ => rightSperms,
    };

    private static string ColumnLabel(int i) => (i % 3) switch
    {
        0 => "Middle: ",
        1 => "Left: ",
        _ => "Right: ",
    };
}
