using System.Numerics;
using OvumDash.Engine.Rendering;

namespace OvumDash.Rendering.Tests;

public class ShapeTests
{
    public static TheoryData<PrimitiveMesh> Kinds => [.. Enum.GetValues<PrimitiveMesh>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_shape_faces_outward_in_raylib_space_and_fits_its_bounds(PrimitiveMesh kind)
    {
        var data = Shapes.Build(kind);
        var (positions, normals, indices) = GpuMeshes.ToRaylib(data);
        Assert.NotEmpty(indices);
        float radius = Shapes.BoundingRadius(kind) + 1e-3f;
        int facing = 0, triangles = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 P(int i) => new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            Vector3 N(int i) => new(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]);
            var a = P(indices[t]); var b = P(indices[t + 1]); var c = P(indices[t + 2]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            triangles++;
            // Counter-clockwise seen from the normal's side: what raylib keeps when it culls back faces.
            if (Vector3.Dot(face, N(indices[t]) + N(indices[t + 1]) + N(indices[t + 2])) > 0f) facing++;
            Assert.True(a.Length() <= radius, $"{kind}: vertex {a} outside its bounding radius {radius}");
        }
        Assert.Equal(triangles, facing);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Ellipsoid, 0.355f, 0.305f, 0.5f)]
    [InlineData(PrimitiveMesh.Torus, 0.65f, 0.15f, 0.65f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f, 0.5f)]
    public void Shapes_have_their_documented_size(PrimitiveMesh kind, float hx, float hy, float hz)
    {
        var max = Vector3.Zero;
        foreach (var p in Shapes.Build(kind).Positions) max = Vector3.Max(max, Vector3.Abs(p));
        Assert.InRange(max.X, hx - 0.01f, hx + 0.01f);
        Assert.InRange(max.Y, hy - 0.01f, hy + 0.01f);
        Assert.InRange(max.Z, hz - 0.01f, hz + 0.01f);
    }

    [Fact]
    public void The_egg_head_is_fuller_at_the_front()
    {
        var m = Shapes.Build(PrimitiveMesh.Ellipsoid);
        float front = 0f, back = 0f;
        foreach (var p in m.Positions)
        {
            if (MathF.Abs(p.Z - 0.25f) < 0.05f) front = MathF.Max(front, MathF.Abs(p.X));
            if (MathF.Abs(p.Z + 0.25f) < 0.05f) back = MathF.Max(back, MathF.Abs(p.X));
        }
        Assert.True(front > back * 1.1f, $"front {front}, back {back}");
    }
}
