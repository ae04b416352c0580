using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OvumDash.Engine;

/// <summary>A collider's entry in Jitter2's dynamic AABB tree; kept apart so the tree's types stay out of the public API.</summary>
internal sealed class ColliderProxy(Collider owner) : IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    public int NodePtr { get; set; } = -1;

    public int SetIndex { get; set; } = -1;

    /// <summary>Units per second the volume moved over the last step; the tree widens the node box by it.</summary>
    public JVector Velocity { get; set; }

    public JBoundingBox WorldBoundingBox { get; set; }
}
