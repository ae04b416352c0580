using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Physics;

/// <summary>
/// A capsule about <see cref="Collider.Center"/> along the local <see cref="Direction"/> axis. <see cref="Height"/> is the
/// full length including both caps and scales with that axis; the radius scales with the larger of the two other axes.
/// A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    [Tunable]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length in local units, caps included.</summary>
    [Tunable]
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    [Tunable]
    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override void LocalVolume(Vector3 scale, out Vector3 half, out float radius) =>
        CapsuleVolume(_radius, _height, _direction, scale, out half, out radius);

    internal static void CapsuleVolume(float localRadius, float localHeight, CapsuleAxis axis, Vector3 scale, out Vector3 half, out float radius)
    {
        float along, across;
        switch (axis)
        {
            case CapsuleAxis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        radius = MathF.Max(0f, localRadius * across);
        float segment = MathF.Max(0f, localHeight * along * 0.5f - radius);
        half = axis switch
        {
            CapsuleAxis.X => new Vector3(segment, 0f, 0f),
            CapsuleAxis.Z => new Vector3(0f, 0f, segment),
            _ => new Vector3(0f, segment, 0f),
        };
    }
}
