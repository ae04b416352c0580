using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace OvumDash.Engine.Physics;

/// <summary>
/// A collider's volume in world space: a box with rounded edges (the Minkowski sum of a box and a sphere).
/// A box has radius 0, a sphere has no half extents, a capsule has a half extent along its axis only, so one
/// support mapping serves every shape and Jitter2's GJK/MPR tests do the pair tests.
/// </summary>
internal struct WorldVolume : ISupportMappable
{
    /// <summary>Half extents along the volume's own axes (already scaled).</summary>
    public JVector Half;

    /// <summary>Rounding radius added around the box (already scaled).</summary>
    public float Radius;

    /// <summary>Length of <see cref="Half"/>, kept by <see cref="Place"/> so a pair test needs no square root.</summary>
    public float HalfLength;

    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        result = new JVector(
            direction.X >= 0f ? Half.X : -Half.X,
            direction.Y >= 0f ? Half.Y : -Half.Y,
            direction.Z >= 0f ? Half.Z : -Half.Z);
        if (Radius <= 0f) return;
        float lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-24f) return;
        float k = Radius / MathF.Sqrt(lengthSquared);
        result.X += direction.X * k;
        result.Y += direction.Y * k;
        result.Z += direction.Z * k;
    }

    public readonly void GetCenter(out JVector point) => point = JVector.Zero;

    /// <summary>No half extents: a sphere of <see cref="Radius"/> (compared by field; JVector's operator is not inlined).</summary>
    public readonly bool IsSphere
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => Half.X == 0f && Half.Y == 0f && Half.Z == 0f;
    }

    /// <summary>Radius of a sphere about the position that encloses the volume.</summary>
    public readonly float Extent => HalfLength + Radius;

    /// <summary>
    /// True when the two volumes share a point: two spheres by their distance, a sphere and anything else by the
    /// distance from its centre to the other's box, the rest by Jitter2's GJK test.
    /// </summary>
    public static bool Overlap(in WorldVolume a, in WorldVolume b)
    {
        var d = a.Position - b.Position;
        float reach = a.Extent + b.Extent;
        if (d.LengthSquared() > reach * reach) return false;
        bool sphereA = a.IsSphere, sphereB = b.IsSphere;
        if (sphereA && sphereB) return true;
        // Most tests in a crowd are a sphere against a box or capsule: exact, and several times cheaper than GJK.
        if (sphereA) return PointNear(in b, in a.Position, a.Radius);
        if (sphereB) return PointNear(in a, in b.Position, b.Radius);
        return NarrowPhase.Overlap(in a, in b, in a.Orientation, in b.Orientation, in a.Position, in b.Position);
    }

    /// <summary>True when <paramref name="point"/> lies within <paramref name="margin"/> of the volume <paramref name="v"/>.</summary>
    private static bool PointNear(in WorldVolume v, in JVector point, float margin)
    {
        // Into the volume's own axes (the inverse turn), then the distance to the box of half extents Half.
        var q = new Quaternion(-v.Orientation.X, -v.Orientation.Y, -v.Orientation.Z, v.Orientation.W);
        var local = Vector3.Transform(new Vector3(point.X - v.Position.X, point.Y - v.Position.Y, point.Z - v.Position.Z), q);
        var half = new Vector3(v.Half.X, v.Half.Y, v.Half.Z);
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        float reach = margin + v.Radius;
        return outside.LengthSquared() <= reach * reach;
    }

    /// <summary>Sets the pose and recomputes the world bounding box; false when a value is not finite or beyond <see cref="PhysicsMath.Limit"/>.</summary>
    public bool Place(Vector3 position, Quaternion rotation)
    {
        HalfLength = Half.Length();
        Position = PhysicsMath.ToJitter(position);
        Orientation = PhysicsMath.ToJitter(rotation);
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        // Row i of r is the world direction of local axis i.
        float ex = MathF.Abs(r.M11) * Half.X + MathF.Abs(r.M21) * Half.Y + MathF.Abs(r.M31) * Half.Z + Radius;
        float ey = MathF.Abs(r.M12) * Half.X + MathF.Abs(r.M22) * Half.Y + MathF.Abs(r.M32) * Half.Z + Radius;
        float ez = MathF.Abs(r.M13) * Half.X + MathF.Abs(r.M23) * Half.Y + MathF.Abs(r.M33) * Half.Z + Radius;
        var e = new JVector(ex, ey, ez);
        Reach = e;
        Box = new JBoundingBox(Position - e, Position + e);
        _shapeUsable = PhysicsMath.IsUsable(new Vector3(ex, ey, ez))
               && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W);
        return PhysicsMath.IsUsable(position) && _shapeUsable;
    }

    /// <summary>
    /// Moves the volume to <paramref name="position"/> with the half extents, radius and orientation of the last
    /// <see cref="Place"/>; the same answer as placing it there afresh, without the rotation matrix.
    /// </summary>
    public bool Move(Vector3 position)
    {
        // Field by field: every moving collider comes here at every step, and Jitter2's vector operators are calls.
        Position.X = position.X;
        Position.Y = position.Y;
        Position.Z = position.Z;
        Box.Min.X = position.X - Reach.X;
        Box.Min.Y = position.Y - Reach.Y;
        Box.Min.Z = position.Z - Reach.Z;
        Box.Max.X = position.X + Reach.X;
        Box.Max.Y = position.Y + Reach.Y;
        Box.Max.Z = position.Z + Reach.Z;
        return PhysicsMath.IsUsable(position) && _shapeUsable;
    }

    /// <summary>Half size of the bounding box, as the last <see cref="Place"/> found it.</summary>
    public JVector Reach;

    private bool _shapeUsable;

    /// <summary>The same volume grown by <paramref name="margin"/> all round.</summary>
    public readonly WorldVolume Inflated(float margin)
    {
        var v = this;
        v.Radius += margin;
        var m = new JVector(margin);
        v.Box = new JBoundingBox(Box.Min - m, Box.Max + m);
        return v;
    }
}
