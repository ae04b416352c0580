using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace OvumDash.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2's math types, which share their layout and conventions.</summary>
internal static class PhysicsMath
{
    /// <summary>Coordinates beyond this are treated as broken input: the tree refuses boxes that large.</summary>
    public const float Limit = 1e7f;

    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsUsable(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) < Limit && MathF.Abs(v.Y) < Limit && MathF.Abs(v.Z) < Limit;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X &&
        a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>
    /// <see cref="Overlaps"/> without a branch per axis: in the grid's cell loops most pairs are near misses on a random
    /// axis, and the mispredicted branches cost more than the six comparisons.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool OverlapsBranchFree(in JBoundingBox a, in JBoundingBox b) =>
        (a.Min.X <= b.Max.X) & (a.Max.X >= b.Min.X) &
        (a.Min.Y <= b.Max.Y) & (a.Max.Y >= b.Min.Y) &
        (a.Min.Z <= b.Max.Z) & (a.Max.Z >= b.Min.Z);
}
