using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OvumDash.Engine;

/// <summary>
/// A collider's entry in Jitter2's dynamic AABB tree, kept apart so the tree's types stay out of the public API. It also
/// holds everything the pair test reads (volume, flags, sequence), so testing a candidate pair touches only the two
/// entries the tree has just visited instead of the scattered component objects.
/// </summary>
internal sealed class ColliderProxy(Collider owner) : IDynamicTreeProxy
{
    public readonly Collider Owner = owner;

    public WorldVolume Volume;

    /// <summary>Snapshot taken at each step: may the collider be found in new or continuing contacts.</summary>
    public bool CanTouch;

    /// <summary>The collider's trigger flag as it was at the start of the step.</summary>
    public bool IsTrigger;

    /// <summary>The collider's creation sequence, which orders contacts.</summary>
    public long Sequence;

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    /// <summary>Units per second the volume moved over the last step; the tree widens the node box by it.</summary>
    public JVector Velocity { get; set; }

    public JBoundingBox WorldBoundingBox { get; set; }
}
