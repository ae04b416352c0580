using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// A collider's entry in the broad phase, kept apart so its types stay out of the public API. It holds everything the
/// pair test reads (volume, flags, sequence), so testing a candidate pair touches only the two entries instead of the
/// scattered component objects.
/// </summary>
internal sealed class ColliderProxy(Collider owner)
{
    public readonly Collider Owner = owner;

    /// <summary>The collider's object, read by every pair test (two volumes of one object never touch).</summary>
    public SceneObject? Object;

    public WorldVolume Volume;

    /// <summary>Snapshot taken at each step: may the collider be found in new or continuing contacts.</summary>
    public bool CanTouch;

    /// <summary>The collider's trigger flag as it was at the start of the step.</summary>
    public bool IsTrigger;

    /// <summary>The object's layer index as it was at the start of the step.</summary>
    public int Layer;

    /// <summary>The layers <see cref="Layer"/> meets, one bit each; a pair whose bits say no is never tested.</summary>
    public ulong Meets = ulong.MaxValue;

    /// <summary>The collider's creation sequence, which orders contacts.</summary>
    public long Sequence;

    /// <summary>
    /// Moved, switched or (un)registered since the last step: its overlaps are searched afresh, while those of two
    /// unchanged colliders are carried over from the last step.
    /// </summary>
    public bool Changed;

    /// <summary>The collider's slot in the grid; -1 while not in the grid.</summary>
    public int GridIndex = -1;

    /// <summary>The cells the grid lists it in, valid while <see cref="HasCells"/>.</summary>
    public CellRange Cells;

    public bool HasCells;

    /// <summary>Too large for cells: in the grid's list that every query reads.</summary>
    public bool InLarge;
}
