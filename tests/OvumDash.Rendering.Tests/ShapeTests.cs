/*
 * Checks the generated meshes: that triangles face outward once GpuMeshes has converted them for
 * raylib, that shapes have the expected size, and that coarser details save triangles without
 * changing it. Further tests cover the choice of detail for shapes and of sides for tail tubes,
 * both held to an outline error of half a pixel.
 */
using System.Numerics;
using OvumDash.Engine.Rendering;

namespace OvumDash.Rendering.Tests;

public class ShapeTests
{
    /// <summary>
    /// Pairs every enum value with every detail level, so a newly added mesh kind is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<PrimitiveMesh, int> KindsAndDetails()
    {
        var data = new TheoryData<PrimitiveMesh, int>();
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            for (int detail = 0; detail < Shapes.Details; detail++) data.Add(kind, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndDetails))]
    public void Every_shape_faces_outward_in_raylib_space_and_fits_its_bounds(PrimitiveMesh kind, int detail)
    {
        var data = Shapes.Build(kind, detail);
        var (positions, normals, indices) = GpuMeshes.ToRaylib(data);
        Assert.NotEmpty(indices);
        float radius = Shapes.BoundingRadius(kind) + 1e-3f;
        int facing = 0, triangles = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            // The arrays are flat, three floats to a vertex, so vertex i starts at i * 3.
            Vector3 P(int i) => new(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            Vector3 N(int i) => new(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]);
            var a = P(indices[t]); var b = P(indices[t + 1]); var c = P(indices[t + 2]);
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction, so they are left out of both
            // counts.
            if (face.LengthSquared() < 1e-12f) continue;
            triangles++;
            // Counter-clockwise seen from the normal's side: what raylib keeps when it culls back faces.
            if (Vector3.Dot(face, N(indices[t]) + N(indices[t + 1]) + N(indices[t + 2])) > 0f) facing++;
            Assert.True(a.Length() <= radius, $"{kind} at detail {detail}: vertex {a} outside its bounding radius {radius}");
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
        // The largest distance from the origin along each axis, so the expected values are half
        // sizes: the capsule's 1 means a height of 2.
        foreach (var p in Shapes.Build(kind).Positions) max = Vector3.Max(max, Vector3.Abs(p));
        Assert.InRange(max.X, hx - 0.01f, hx + 0.01f);
        Assert.InRange(max.Y, hy - 0.01f, hy + 0.01f);
        Assert.InRange(max.Z, hz - 0.01f, hz + 0.01f);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Ellipsoid)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Torus)]
    [InlineData(PrimitiveMesh.Cone)]
    public void Coarser_details_have_fewer_triangles_and_the_same_size(PrimitiveMesh kind)
    {
        static Vector3 Extent(MeshData m)
        {
            var max = Vector3.Zero;
            foreach (var p in m.Positions) max = Vector3.Max(max, Vector3.Abs(p));
            return max;
        }
        var full = Shapes.Build(kind, 0);
        for (int detail = 1; detail < Shapes.Details; detail++)
        {
            var coarse = Shapes.Build(kind, detail);
            // Compared with the level just before, so the count must fall at each step. The size
            // below is compared with the full shape instead, so small losses cannot add up
            // unnoticed.
            Assert.True(coarse.Indices.Count < Shapes.Build(kind, detail - 1).Indices.Count, $"{kind}: detail {detail} is not coarser than {detail - 1}");
            Assert.True(Vector3.Distance(Extent(full), Extent(coarse)) < 0.02f, $"{kind}: detail {detail} measures {Extent(coarse)}, the full shape {Extent(full)}");
        }
        // The flat-faced shapes have one detail.
        Assert.Equal(Shapes.Build(PrimitiveMesh.Cube, 0).Indices.Count, Shapes.Build(PrimitiveMesh.Cube, Shapes.Details - 1).Indices.Count);
    }

    // A shape is drawn coarser only while its outline stays within half a pixel of the full one's, and the full one
    // is kept however large it grows.
    [Theory]
    [InlineData(1000f, 0)]
    [InlineData(27f, 0)]
    [InlineData(25f, 1)]
    [InlineData(7f, 1)]
    [InlineData(6f, 2)]
    [InlineData(0.5f, 2)]
    public void The_detail_follows_the_size_on_screen(float pixels, int detail)
    {
        Assert.Equal(detail, Shapes.DetailFor(pixels));
        // The outline of a circle of the slices at that detail strays at most half a pixel from the true one.
        if (detail > 0)
        {
            // Halves the 32 slices once for each level: 16, then 8. At 25 px, 16 slices stray 25 ×
            // (1 - cos(π/16)) ≈ 0.48 px, which is allowed; at 27 px it would be 0.52, so the full
            // shape is kept.
            int slices = 32 >> detail;
            Assert.True(pixels * (1f - MathF.Cos(MathF.PI / slices)) <= 0.5f, $"{slices} slices at {pixels} px stray too far");
        }
    }

    [Theory]
    [InlineData(0.3f, 4)]
    [InlineData(1.7f, 4)]
    [InlineData(1.8f, 6)]
    [InlineData(3.7f, 6)]
    [InlineData(6.5f, 8)]
    [InlineData(7f, TailMeshes.MaxSides)]
    [InlineData(500f, TailMeshes.MaxSides)]
    public void A_tail_tube_has_as_few_sides_as_keep_it_round_on_screen(float pixels, int sides)
    {
        Assert.Equal(sides, TailMeshes.SidesFor(pixels));
        // The same half pixel rule: 4 sides stray about 0.498 px at 1.7 px but 0.53 at 1.8, where
        // 6 take over. MaxSides is exempt because it is the cap, used however large the tube gets.
        if (sides < TailMeshes.MaxSides) Assert.True(pixels * (1f - MathF.Cos(MathF.PI / sides)) <= 0.5f);
    }

    [Fact]
    public void The_egg_head_is_fuller_at_the_front()
    {
        var m = Shapes.Build(PrimitiveMesh.Ellipsoid);
        float front = 0f, back = 0f;
        foreach (var p in m.Positions)
        {
            // Takes the widest vertex in a thin band halfway to the front end, and the next line
            // does the same towards the back. A front band without vertices would stay at 0 and
            // fail the test.
            if (MathF.Abs(p.Z - 0.25f) < 0.05f) front = MathF.Max(front, MathF.Abs(p.X));
            if (MathF.Abs(p.Z + 0.25f) < 0.05f) back = MathF.Max(back, MathF.Abs(p.X));
        }
        Assert.True(front > back * 1.1f, $"front {front}, back {back}");
    }
}
