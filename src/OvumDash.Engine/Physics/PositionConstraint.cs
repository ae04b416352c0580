using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// While enabled, puts its object at <see cref="Source"/>'s world position plus <see cref="Offset"/> in every
/// after-movement step, ahead of the after-movement steps of other components (cameras), so it sees the source where
/// this frame's updates and tweens left it. Rotation and scale are left alone; without a live source it does nothing.
/// </summary>
[ExecutionOrder(-100)]
public sealed class PositionConstraint : Component
{
    /// <summary>The object followed.</summary>
    [Tunable] public SceneObject? Source { get; set; }

    /// <summary>World-space offset from the source's position.</summary>
    [Tunable] public Vector3 Offset { get; set; }

    /// <summary>Applies the constraint now (also done every frame after movement).</summary>
    public void Apply()
    {
        var source = Source;
        if (!EngineObject.IsLive(source)) return;
        Transform.Position = source.Transform.Position + Offset;
    }

    protected internal override void OnAfterMovement() => Apply();
}
