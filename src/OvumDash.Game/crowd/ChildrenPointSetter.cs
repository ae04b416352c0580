using System.Numerics;
using OvumDash.Engine.Core;

/// <summary>
/// The formation generator: when created, lays out 59 rows of follow points in three columns behind <see cref="player"/>,
/// as clones of <see cref="followPoint"/> parented to its own object. Runs before every default-order component so that
/// members enabled with the scene find their follow points.
/// </summary>
[ExecutionOrder(-1)]
public class ChildrenPointSetter : Component
{
    /// <summary>Rows per column plus the unused entry 0 of the position arrays.</summary>
    public const int RowSlots = 60;

    /// <summary>Size of the interleaved slot table and of its occupancy marks.</summary>
    public const int SlotCount = 300;

    public float offsetZ;
    public float offsetX;
    public SceneObject? player;

    [NotTunable] public Vector3[] middlePoints = new Vector3[RowSlots];
    [NotTunable] public Vector3[] rightPoints = new Vector3[RowSlots];
    [NotTunable] public Vector3[] leftPoints = new Vector3[RowSlots];

    /// <summary>Follow points of the most recent formation, by column; row r is at index r - 1, index 59 stays empty.</summary>
    public static SceneObject?[] middleObjs = new SceneObject?[RowSlots];
    public static SceneObject?[] rightObjs = new SceneObject?[RowSlots];
    public static SceneObject?[] leftObjs = new SceneObject?[RowSlots];

    [NotTunable] public int[] childrenCounter = new int[SlotCount];
    [NotTunable] public int counter;
    [NotTunable] public SceneObject?[] generatedObjects = new SceneObject?[SlotCount];

    public SceneObject? followPoint;

    /// <summary>Running slot index into <see cref="generatedObjects"/>, clamped to 0 .. 299 on write.</summary>
    public int Counter
    {
        get => counter;
        set => counter = Math.Clamp(value, 0, generatedObjects.Length - 1);
    }

    protected override void OnCreated() => GeneratePoints(player);

    /// <summary>Claims entry <paramref name="i"/> of the slot table: its follow point the first time, none after.</summary>
    public SceneObject? CheckEmptySpots(int i)
    {
        if (childrenCounter[i] != 0) return null;
        childrenCounter[i] = 1;
        return generatedObjects[i];
    }

    private void GeneratePoints(SceneObject? origin)
    {
        NewSceneNewValues();
        if (origin is null || followPoint is null) return;
        var back = new Vector3(0f, 0f, offsetZ);
        var sideBack = new Vector3(0f, 0f, offsetZ - 0.15f);
        var side = new Vector3(offsetX, 0f, 0f);
        var ahead = new Vector3(0f, 0f, 0.3f);
        for (int r = 1; r < middlePoints.Length; r++)
        {
            middlePoints[r] = origin.Transform.Position + ahead - back * r;
            middleObjs[r - 1] = Place(middlePoints[r], "Middle", r);
            rightPoints[r] = origin.Transform.Position + ahead - sideBack * r + side;
            rightObjs[r - 1] = Place(rightPoints[r], "Right", r);
            leftPoints[r] = origin.Transform.Position + ahead - sideBack * r - side;
            leftObjs[r - 1] = Place(leftPoints[r], "Left", r);
        }
        // Within a row the slot table goes middle, left, right (the creation order is middle, right, left).
        for (int k = 0; 3 * k + 2 < middlePoints.Length; k++)
        {
            generatedObjects[3 * k] = middleObjs[k];
            generatedObjects[3 * k + 1] = leftObjs[k];
            generatedObjects[3 * k + 2] = rightObjs[k];
        }
    }

    private SceneObject Place(Vector3 position, string column, int row)
    {
        var clone = World.Clone(followPoint!);
        clone.Transform.Position = position;
        clone.Transform.SetParent(Transform, keepWorld: true);
        clone.Name = clone.Name + column + row.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return clone;
    }

    private void NewSceneNewValues()
    {
        counter = 0;
        generatedObjects = new SceneObject?[SlotCount];
        childrenCounter = new int[SlotCount];
        middlePoints = new Vector3[RowSlots];
        rightPoints = new Vector3[RowSlots];
        leftPoints = new Vector3[RowSlots];
        OvumDash.Game.GameStatics.ResetFormationPoints();
    }
}
