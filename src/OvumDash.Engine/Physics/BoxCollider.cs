using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>A box volume of <see cref="Size"/> (full edge lengths, local units) about <see cref="Collider.Center"/>; each axis scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units; negative values count as 0.</summary>
    [Tunable]
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override void LocalVolume(Vector3 scale, out Vector3 half, out float radius)
    {
        half = _size * 0.5f * scale;
        radius = 0f;
    }
}
