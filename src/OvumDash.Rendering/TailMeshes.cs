using System.Numerics;
using OvumDash.Engine.Rendering;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// One dynamic tube mesh per tail renderer, rebuilt in place every frame from the tail's pose: the joints are
/// smoothed with a Catmull-Rom curve, framed by parallel transport (so the tube never twists) and tapered.
/// Meshes of tails that were destroyed are released on the next sweep.
/// </summary>
internal sealed unsafe class TailMeshes : IDisposable
{
    private const int Sides = 10;
    private const int Subdivisions = 2;

    private readonly Dictionary<TailRenderer, Tube> _tubes = [];
    private readonly List<TailRenderer> _dead = [];
    private int _sweep;

    private sealed class Tube
    {
        public Mesh Mesh;
        public int Rings;
        public float[] Positions = [];
        public float[] Normals = [];
        public Vector3[] Centres = [];
    }

    /// <summary>The mesh of <paramref name="renderer"/> updated to its tail's current pose (in raylib world space), or null when it has no tail.</summary>
    public Mesh? Update(TailRenderer renderer)
    {
        var tail = renderer.Tail;
        if (tail is null) return null;
        var points = tail.LocalPoints;
        if (points.Length < 2) return null;
        int rings = (points.Length - 1) * Subdivisions + 1;
        if (!_tubes.TryGetValue(renderer, out var tube) || tube.Rings != rings)
        {
            if (tube is not null) Raylib.UnloadMesh(tube.Mesh);
            tube = Create(rings);
            _tubes[renderer] = tube;
        }
        Fill(tube, renderer, tail, points);
        fixed (float* p = tube.Positions) Raylib.UpdateMeshBuffer(tube.Mesh, 0, p, tube.Positions.Length * sizeof(float), 0);
        fixed (float* n = tube.Normals) Raylib.UpdateMeshBuffer(tube.Mesh, 2, n, tube.Normals.Length * sizeof(float), 0);
        return tube.Mesh;
    }

    /// <summary>
    /// Makes the mesh of <paramref name="renderer"/> ahead of its first drawing (a scene's tails when it loads, shown or
    /// not yet), so that a tail coming into view allocates nothing.
    /// </summary>
    public void Prepare(TailRenderer renderer)
    {
        var tail = renderer.Tail;
        if (tail is null || renderer.IsDestroyed) return;
        int rings = (System.Math.Clamp(tail.SegmentCount, 1, TailAnimation.MaxSegments)) * Subdivisions + 1;
        if (_tubes.TryGetValue(renderer, out var tube) && tube.Rings == rings) return;
        if (tube is not null) Raylib.UnloadMesh(tube.Mesh);
        _tubes[renderer] = Create(rings);
    }

    /// <summary>Sizes the sweep's list for every tail known, so that releasing them never grows it.</summary>
    public void Reserve()
    {
        if (_dead.Capacity < _tubes.Count) _dead.Capacity = _tubes.Count;
    }

    /// <summary>Releases the meshes of destroyed tails; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        if (++_sweep < 60) return;
        _sweep = 0;
        // Over the pairs: the Keys view would be made on the first sweep.
        foreach (var (r, _) in _tubes)
            if (r.IsDestroyed) _dead.Add(r);
        foreach (var r in _dead)
        {
            Raylib.UnloadMesh(_tubes[r].Mesh);
            _tubes.Remove(r);
        }
        _dead.Clear();
    }

    private static Tube Create(int rings)
    {
        int vertices = rings * Sides + 2;
        int triangles = (rings - 1) * Sides * 2 + Sides * 2;
        var tube = new Tube
        {
            Rings = rings,
            Positions = new float[vertices * 3],
            Normals = new float[vertices * 3],
            Centres = new Vector3[rings],
        };
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = triangles,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort))),
        };
        for (int i = 0; i < vertices * 3; i++) { mesh.Vertices[i] = 0f; mesh.Normals[i] = 0f; }
        for (int i = 0; i < vertices * 2; i++) mesh.TexCoords[i] = 0f;
        int k = 0;
        // Seen from outside in the engine's space (a, b, c) winds one way; mirrored into raylib's it is (a, c, b).
        void Tri(int a, int b, int c)
        {
            mesh.Indices[k++] = (ushort)a;
            mesh.Indices[k++] = (ushort)c;
            mesh.Indices[k++] = (ushort)b;
        }
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < Sides; s++)
            {
                int a = r * Sides + s, b = r * Sides + (s + 1) % Sides;
                int c = b + Sides, d = a + Sides;
                Tri(a, b, c);
                Tri(a, c, d);
            }
        int head = rings * Sides, tip = head + 1;
        for (int s = 0; s < Sides; s++)
        {
            Tri(head, (s + 1) % Sides, s);
            int last = (rings - 1) * Sides;
            Tri(tip, last + s, last + (s + 1) % Sides);
        }
        Raylib.UploadMesh(ref mesh, true);
        tube.Mesh = mesh;
        return tube;
    }

    private static void Fill(Tube tube, TailRenderer renderer, TailAnimation tail, ReadOnlySpan<Vector3> local)
    {
        var world = tail.Transform.WorldMatrix;
        int n = local.Length;
        var c = tube.Centres;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = Vector3.Transform(local[Math.Max(0, i - 1)], world);
            var p1 = Vector3.Transform(local[i], world);
            var p2 = Vector3.Transform(local[i + 1], world);
            var p3 = Vector3.Transform(local[Math.Min(n - 1, i + 2)], world);
            for (int s = 0; s < Subdivisions; s++)
                c[i * Subdivisions + s] = CatmullRom(p0, p1, p2, p3, (float)s / Subdivisions);
        }
        c[tube.Rings - 1] = Vector3.Transform(local[n - 1], world);

        var ls = renderer.Transform.LossyScale;
        float scale = (MathF.Abs(ls.X) + MathF.Abs(ls.Y) + MathF.Abs(ls.Z)) / 3f;
        float r0 = renderer.Radius * scale, r1 = renderer.TipRadius * scale;

        var tangent = Tangent(c, 0, tube.Rings);
        var reference = MathF.Abs(tangent.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var normal = Vector3.Normalize(reference - Vector3.Dot(reference, tangent) * tangent);
        var firstTangent = tangent;
        for (int r = 0; r < tube.Rings; r++)
        {
            tangent = Tangent(c, r, tube.Rings);
            normal -= Vector3.Dot(normal, tangent) * tangent;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitX + Vector3.UnitY * 0.5f));
            var binormal = Vector3.Cross(tangent, normal);
            float f = (float)r / (tube.Rings - 1);
            float radius = r0 + (r1 - r0) * MathF.Pow(f, 0.8f);
            for (int s = 0; s < Sides; s++)
            {
                float a = s * MathF.Tau / Sides;
                var dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                Write(tube, r * Sides + s, c[r] + dir * radius, dir);
            }
        }
        int head = tube.Rings * Sides;
        Write(tube, head, c[0] - firstTangent * r0 * 0.5f, -firstTangent);
        Write(tube, head + 1, c[tube.Rings - 1] + tangent * r1, tangent);
    }

    private static Vector3 Tangent(Vector3[] c, int r, int count)
    {
        var d = c[Math.Min(count - 1, r + 1)] - c[Math.Max(0, r - 1)];
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }

    private static void Write(Tube tube, int vertex, Vector3 position, Vector3 normal)
    {
        var p = RaylibSpace.Point(position);
        var n = RaylibSpace.Direction(normal);
        tube.Positions[vertex * 3] = p.X; tube.Positions[vertex * 3 + 1] = p.Y; tube.Positions[vertex * 3 + 2] = p.Z;
        tube.Normals[vertex * 3] = n.X; tube.Normals[vertex * 3 + 1] = n.Y; tube.Normals[vertex * 3 + 2] = n.Z;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public void Dispose()
    {
        foreach (var t in _tubes.Values) Raylib.UnloadMesh(t.Mesh);
        _tubes.Clear();
    }
}
