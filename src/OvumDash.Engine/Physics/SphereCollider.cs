using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> about <see cref="Collider.Center"/>; under non-uniform scale the largest axis scale applies.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; negative values count as 0.</summary>
    [Tunable]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override void LocalVolume(Vector3 scale, out Vector3 half, out float radius)
    {
        half = Vector3.Zero;
        radius = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
