using System.Numerics;
using OvumDash.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace OvumDash.Rendering;

/// <summary>
/// The tubes of tail renderers, rebuilt every frame from each tail's pose (the joints smoothed with a Catmull-Rom
/// curve, framed by parallel transport so the tube never twists, tapered) straight into shared dynamic vertex buffers.
/// A frame's opaque tails go into one buffer per shader and are drawn with one call; a blended tail, drawn in depth
/// order among other blended surfaces, goes into a small buffer of its own. Every buffer is written once a frame and
/// drawn after it is written: one draw per tail and one buffer update between draws made a software renderer
/// rasterise the frame piece by piece. The surface colour travels with the vertices, so tails of any colour share a
/// draw, and a tail owns no mesh: one that comes into view (a member cloned in play) costs nothing to set up.
/// </summary>
internal sealed unsafe class TailMeshes : IDisposable
{
    /// <summary>Sides of a tube drawn large; smaller ones on screen get fewer (<see cref="SidesFor"/>).</summary>
    public const int MaxSides = 10;

    private const int Subdivisions = 2;
    private const int MaxRings = TailAnimation.MaxSegments * Subdivisions + 1;
    private const int MaxTubeVertices = MaxRings * MaxSides + 2;

    /// <summary>Vertices of a shared buffer: its indices are 16-bit.</summary>
    private const int SharedVertices = ushort.MaxValue;

    /// <summary>Sides a tube may have, fewest first, and the largest radius on screen (pixels) each is used up to.</summary>
    private static readonly int[] SideSteps = [4, 6, 8];
    private static readonly float[] SideLimits = SideSteps.Select(n => 0.5f / (1f - MathF.Cos(MathF.PI / n))).ToArray();

    // Unit circle of each side count, computed as the full tube's was: a ring's vertices keep their exact values.
    private static readonly float[][] Cos = new float[MaxSides + 1][], Sin = new float[MaxSides + 1][];

    static TailMeshes()
    {
        for (int n = 3; n <= MaxSides; n++)
        {
            Cos[n] = new float[n];
            Sin[n] = new float[n];
            for (int s = 0; s < n; s++)
            {
                float a = s * MathF.Tau / n;
                Cos[n][s] = MathF.Cos(a);
                Sin[n][s] = MathF.Sin(a);
            }
        }
    }

    private readonly List<Buffer> _lit = [], _unlit = [], _single = [];
    private int _litUsed, _unlitUsed, _singleUsed;
    private readonly Vector3[] _centres = new Vector3[MaxRings];

    /// <summary>
    /// The sides a tube whose radius on screen is <paramref name="pixels"/> needs: the fewest whose outline strays
    /// under half a pixel from a round one (r(1 - cos(pi/n))), at most <see cref="MaxSides"/>.
    /// </summary>
    public static int SidesFor(float pixels)
    {
        for (int i = 0; i < SideSteps.Length; i++)
            if (pixels <= SideLimits[i]) return SideSteps[i];
        return MaxSides;
    }

    /// <summary>Forgets the last frame's tubes; call before the first <see cref="Queue"/> of a frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _litUsed; i++) _lit[i].Reset();
        for (int i = 0; i < _unlitUsed; i++) _unlit[i].Reset();
        _litUsed = _unlitUsed = _singleUsed = 0;
    }

    /// <summary>
    /// Writes the tube of <paramref name="renderer"/>'s tail, in its pose now, into the frame's shared buffer for its
    /// shader; <see cref="DrawQueued"/> draws them all.
    /// </summary>
    public void Queue(TailRenderer renderer, Color color, int sides, bool lit)
    {
        if (!Measure(renderer, sides, out int rings)) return;
        var pool = lit ? _lit : _unlit;
        ref int used = ref lit ? ref _litUsed : ref _unlitUsed;
        if (used == 0 || !pool[used - 1].Fits(rings, sides))
        {
            if (used == pool.Count) pool.Add(new Buffer(SharedVertices));
            used++;
        }
        pool[used - 1].Add(renderer, _centres, rings, sides, color);
    }

    /// <summary>Draws the tubes queued this frame, with both faces (the tube is thin and must look whole from any angle).</summary>
    public void DrawQueued(Material lit, Material unlit)
    {
        if (_litUsed == 0 && _unlitUsed == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _litUsed; i++) _lit[i].Draw(lit);
        for (int i = 0; i < _unlitUsed; i++) _unlit[i].Draw(unlit);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the tube of <paramref name="renderer"/> on its own, now (a blended tail, in its place in depth order).</summary>
    public void DrawOne(TailRenderer renderer, Color color, int sides, Material material)
    {
        if (!Measure(renderer, sides, out int rings)) return;
        if (_singleUsed == _single.Count) _single.Add(new Buffer(MaxTubeVertices));
        var buffer = _single[_singleUsed++];
        buffer.Reset();
        buffer.Add(renderer, _centres, rings, sides, color);
        Rlgl.DisableBackfaceCulling();
        buffer.Draw(material);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Makes ahead the buffers that <paramref name="tails"/> tails of <paramref name="segments"/> segments in all need
    /// drawn opaque at full detail, and <paramref name="blended"/> of their own: drawing then makes none.
    /// </summary>
    public void Reserve(int tails, int segments, int blended)
    {
        long vertices = (long)segments * Subdivisions * MaxSides + tails * (MaxSides * 1L + 2);
        int shared = (int)((vertices + SharedVertices - 1) / SharedVertices);
        while (_lit.Count < shared) _lit.Add(new Buffer(SharedVertices));
        while (_single.Count < blended) _single.Add(new Buffer(MaxTubeVertices));
    }

    /// <summary>Rings of <paramref name="renderer"/>'s tube, false when it has no tail to draw.</summary>
    private static bool Measure(TailRenderer renderer, int sides, out int rings)
    {
        rings = 0;
        var tail = renderer.Tail;
        if (tail is null || sides < 3 || sides > MaxSides) return false;
        int points = tail.LocalPoints.Length;
        if (points < 2) return false;
        rings = (points - 1) * Subdivisions + 1;
        return true;
    }

    /// <summary>A dynamic mesh that tubes are appended to during a frame, uploaded and drawn at once.</summary>
    private sealed class Buffer
    {
        private Mesh _mesh;
        private readonly int _capacity;
        private int _vertices, _indices, _tubes;
        // The index list depends only on each tube's rings and sides: what last frame wrote is kept while the tubes come
        // in the same shapes, and only the indices from the first that differs are written and uploaded again.
        private readonly int[] _layout;
        private int _layoutCount;
        private int _indicesFrom;

        public Buffer(int capacity)
        {
            _capacity = capacity;
            // As many tubes as fit at their smallest (two joints, three rings of four sides): the layout never grows.
            _layout = new int[capacity / (3 * 4 + 2) + 1];
            int indices = capacity * 6;
            _mesh = new Mesh
            {
                VertexCount = capacity,
                TriangleCount = indices / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4)),
                Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
            };
            new Span<float>(_mesh.Vertices, capacity * 3).Clear();
            new Span<float>(_mesh.Normals, capacity * 3).Clear();
            new Span<float>(_mesh.TexCoords, capacity * 2).Clear();
            new Span<byte>(_mesh.Colors, capacity * 4).Clear();
            new Span<ushort>(_mesh.Indices, indices).Clear();
            Raylib.UploadMesh(ref _mesh, true);
            _indicesFrom = int.MaxValue;
        }

        public void Reset()
        {
            // Tubes beyond this frame's count keep their place in the layout for the next frame's comparison.
            if (_tubes > _layoutCount) _layoutCount = _tubes;
            _vertices = _indices = _tubes = 0;
            _indicesFrom = int.MaxValue;
        }

        public bool Fits(int rings, int sides) => _vertices + rings * sides + 2 <= _capacity;

        public void Add(TailRenderer renderer, Vector3[] centres, int rings, int sides, Color color)
        {
            int first = _vertices;
            Fill(renderer, centres, rings, sides, first);
            int count = rings * sides + 2;
            var colors = new Span<uint>(_mesh.Colors + first * 4, count);
            colors.Fill(color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24);
            _vertices += count;

            int key = rings << 8 | sides;
            if (_indicesFrom == int.MaxValue && (_tubes >= _layoutCount || _layout[_tubes] != key)) _indicesFrom = _indices;
            _layout[_tubes++] = key;
            int triangles = 2 * rings * sides;
            if (_indicesFrom != int.MaxValue) WriteIndices(_mesh.Indices + _indices, first, rings, sides);
            _indices += triangles * 3;
            if (_indicesFrom != int.MaxValue) _layoutCount = _tubes;
        }

        public void Draw(Material material)
        {
            if (_tubes == 0) return;
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
            if (_indicesFrom < _indices)
                Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices + _indicesFrom, (_indices - _indicesFrom) * sizeof(ushort), _indicesFrom * sizeof(ushort));
            var mesh = _mesh;
            mesh.TriangleCount = _indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }

        // Seen from outside in the engine's space (a, b, c) winds one way; mirrored into raylib's it is (a, c, b).
        private static void WriteIndices(ushort* to, int first, int rings, int sides)
        {
            int k = 0;
            void Tri(ushort* p, int a, int b, int c)
            {
                p[k++] = (ushort)(first + a);
                p[k++] = (ushort)(first + c);
                p[k++] = (ushort)(first + b);
            }
            for (int r = 0; r < rings - 1; r++)
                for (int s = 0; s < sides; s++)
                {
                    int a = r * sides + s, b = r * sides + (s + 1) % sides;
                    int c = b + sides, d = a + sides;
                    Tri(to, a, b, c);
                    Tri(to, a, c, d);
                }
            int head = rings * sides, tip = head + 1, last = (rings - 1) * sides;
            for (int s = 0; s < sides; s++)
            {
                Tri(to, head, (s + 1) % sides, s);
                Tri(to, tip, last + s, last + (s + 1) % sides);
            }
        }

        private void Fill(TailRenderer renderer, Vector3[] c, int rings, int sides, int first)
        {
            var tail = renderer.Tail!;
            var local = tail.LocalPoints;
            var world = tail.Transform.WorldMatrix;
            int n = local.Length;
            for (int i = 0; i < n - 1; i++)
            {
                var p0 = Vector3.Transform(local[Math.Max(0, i - 1)], world);
                var p1 = Vector3.Transform(local[i], world);
                var p2 = Vector3.Transform(local[i + 1], world);
                var p3 = Vector3.Transform(local[Math.Min(n - 1, i + 2)], world);
                for (int s = 0; s < Subdivisions; s++)
                    c[i * Subdivisions + s] = CatmullRom(p0, p1, p2, p3, (float)s / Subdivisions);
            }
            c[rings - 1] = Vector3.Transform(local[n - 1], world);

            var ls = renderer.Transform.LossyScale;
            float scale = (MathF.Abs(ls.X) + MathF.Abs(ls.Y) + MathF.Abs(ls.Z)) / 3f;
            float r0 = renderer.Radius * scale, r1 = renderer.TipRadius * scale;
            var cos = Cos[sides];
            var sin = Sin[sides];

            var tangent = Tangent(c, 0, rings);
            var reference = MathF.Abs(tangent.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
            var normal = Vector3.Normalize(reference - Vector3.Dot(reference, tangent) * tangent);
            var firstTangent = tangent;
            for (int r = 0; r < rings; r++)
            {
                tangent = Tangent(c, r, rings);
                normal -= Vector3.Dot(normal, tangent) * tangent;
                normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitX + Vector3.UnitY * 0.5f));
                var binormal = Vector3.Cross(tangent, normal);
                float f = (float)r / (rings - 1);
                float radius = r0 + (r1 - r0) * MathF.Pow(f, 0.8f);
                for (int s = 0; s < sides; s++)
                {
                    var dir = normal * cos[s] + binormal * sin[s];
                    Write(first + r * sides + s, c[r] + dir * radius, dir);
                }
            }
            int head = first + rings * sides;
            Write(head, c[0] - firstTangent * r0 * 0.5f, -firstTangent);
            Write(head + 1, c[rings - 1] + tangent * r1, tangent);
        }

        private void Write(int vertex, Vector3 position, Vector3 normal)
        {
            var p = RaylibSpace.Point(position);
            var n = RaylibSpace.Direction(normal);
            float* v = _mesh.Vertices + vertex * 3, w = _mesh.Normals + vertex * 3;
            v[0] = p.X; v[1] = p.Y; v[2] = p.Z;
            w[0] = n.X; w[1] = n.Y; w[2] = n.Z;
        }

        public void Unload() => Raylib.UnloadMesh(_mesh);
    }

    /// <summary>
    /// Takes the direction between the two neighbouring centres, or from the ring itself at an end.
    /// Coinciding centres give -Z, as normalizing a zero vector would yield NaN.
    /// </summary>
    private static Vector3 Tangent(Vector3[] c, int r, int count)
    {
        var d = c[Math.Min(count - 1, r + 1)] - c[Math.Max(0, r - 1)];
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }

    /// <summary>
    /// Passes through p1 at t = 0 and p2 at t = 1; at 0.5 the weights are -1/16, 9/16, 9/16 and
    /// -1/16.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public void Dispose()
    {
        foreach (var pool in new[] { _lit, _unlit, _single })
        {
            foreach (var b in pool) b.Unload();
            pool.Clear();
        }
    }
}
