using System.Numerics;
using Jitter2.Collision;
using OvumDash.Engine.Physics;

namespace OvumDash.Engine.Tests.Physics;

/// <summary>A sphere against a box or capsule is answered by its distance, not by GJK; both must agree.</summary>
public class WorldVolumeTests
{
    // Turned boxes, capsules along each axis, rounded boxes, spheres inside and far off; poses a hair from touching
    // are left out, where GJK's own tolerance decides.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.3f)]
    [InlineData(3, 0f)]
    [InlineData(4, 0.15f)]
    public void A_sphere_against_a_turned_volume_agrees_with_gjk(int seed, float otherRadius)
    {
        var random = new Random(seed);
        int touching = 0, apart = 0;
        for (int i = 0; i < 4000; i++)
        {
            var half = new Vector3(random.NextSingle() * 1.5f, random.NextSingle() * 1.5f, random.NextSingle() * 1.5f);
            if (i % 4 == 1) half = new Vector3(0f, half.Y + 0.1f, 0f); // a capsule's segment
            if (i % 4 == 2) half = new Vector3(half.X + 0.1f, 0f, half.Z + 0.1f); // flat
            var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var other = new WorldVolume { Half = PhysicsMath.ToJitter(half), Radius = otherRadius };
            other.Place(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1), turn);
            float radius = 0.05f + random.NextSingle() * 0.8f;
            var sphere = new WorldVolume { Radius = radius };
            sphere.Place(new Vector3(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2), Quaternion.Identity);

            var local = Vector3.Transform(PhysicsMath.ToNumerics(sphere.Position) - PhysicsMath.ToNumerics(other.Position), Quaternion.Conjugate(turn));
            float gap = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero).Length() - radius - otherRadius;
            if (MathF.Abs(gap) < 1e-3f) continue;

            bool gjk = NarrowPhase.Overlap(in sphere, in other, in sphere.Orientation, in other.Orientation, in sphere.Position, in other.Position);
            Assert.Equal(gjk, gap < 0f);
            Assert.Equal(gjk, WorldVolume.Overlap(in sphere, in other));
            Assert.Equal(gjk, WorldVolume.Overlap(in other, in sphere));
            if (gjk) touching++;
            else apart++;
        }
        Assert.True(touching > 200 && apart > 200, $"{touching} touching, {apart} apart: the poses do not cover both answers");
    }
}
