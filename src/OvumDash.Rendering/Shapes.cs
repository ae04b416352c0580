using System.Numerics;
using OvumDash.Engine.Rendering;

namespace OvumDash.Rendering;

/// <summary>The built-in shapes of <see cref="PrimitiveMesh"/>, in engine space, at the sizes its documentation gives.</summary>
internal static class Shapes
{
    private const int FullSlices = 32;
    private const int FullRings = 20;

    /// <summary>Levels of detail of the round shapes: each halves the slices and rings of the one before.</summary>
    public const int Details = 3;

    /// <summary>
    /// The largest radius on screen, in pixels, at which a round shape of <paramref name="detail"/> still looks the
    /// same as the full one: a circle of n segments strays r(1 - cos(pi/n)), about r pi^2 / 2n^2, from the true
    /// outline, and that is kept under half a pixel. Detail 0 has no limit.
    /// </summary>
    public static float MaxScreenRadius(int detail)
    {
        if (detail <= 0) return float.PositiveInfinity;
        float n = FullSlices >> detail;
        return n * n / (MathF.PI * MathF.PI);
    }

    /// <summary>The detail a round shape whose bounding sphere is <paramref name="pixels"/> in radius on screen is drawn at.</summary>
    public static int DetailFor(float pixels)
    {
        int detail = 0;
        while (detail + 1 < Details && pixels <= MaxScreenRadius(detail + 1)) detail++;
        return detail;
    }

    /// <summary>True for shapes with fewer slices at a coarser detail (the flat-faced ones have one).</summary>
    public static bool HasDetails(PrimitiveMesh kind) => kind is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane);

    public static MeshData Build(PrimitiveMesh kind) => Build(kind, 0);

    /// <summary><paramref name="kind"/> at a level of detail: 0 is the full shape, each step halves its slices and rings.</summary>
    public static MeshData Build(PrimitiveMesh kind, int detail)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        // An even count of rings keeps one on the equator, where a round shape is widest.
        int slices = FullSlices >> detail, rings = Math.Max(4, ((FullRings >> detail) + 1) & ~1);
        return kind switch
        {
            PrimitiveMesh.Sphere => Ellipsoid(new Vector3(0.5f), 0f, slices, rings),
            PrimitiveMesh.Capsule => Capsule(slices, Math.Max(2, rings / 2)),
            PrimitiveMesh.Cylinder => Cylinder(slices),
            PrimitiveMesh.Plane => Plane(),
            PrimitiveMesh.Ellipsoid => Ellipsoid(new Vector3(0.35f, 0.3f, 0.5f), 0.18f, slices, rings),
            PrimitiveMesh.Ring => Ring(slices * 2),
            PrimitiveMesh.Torus => Torus(0.5f, 0.15f, slices * 2, Math.Max(8, 16 >> detail)),
            PrimitiveMesh.Cone => Cone(slices, Math.Max(2, 8 >> detail)),
            _ => Cube(),
        };
    }

    /// <summary>Radius of a sphere around the origin that holds the shape (for culling).</summary>
    public static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => 0.87f,
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => 1.12f,
        PrimitiveMesh.Plane => 7.08f,
        PrimitiveMesh.Ring or PrimitiveMesh.Torus => 0.66f,
        PrimitiveMesh.Cone => 0.71f,
        _ => 0.5f,
    };

    private static MeshData Cube()
    {
        var m = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse. For n = +X, u is +Y and v is +Z, so the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Each face adds its own four corners, 24 in all, because corners shared between faces
            // could not hold a separate flat normal for each.
            int a = m.Add(c - u * 0.5f - v * 0.5f, n);
            int b = m.Add(c + u * 0.5f - v * 0.5f, n);
            int d = m.Add(c + u * 0.5f + v * 0.5f, n);
            int e = m.Add(c - u * 0.5f + v * 0.5f, n);
            m.Quad(a, b, d, e);
        }
        return m;
    }

    /// <summary>An ellipsoid with semi-axes <paramref name="r"/>; <paramref name="egg"/> makes the front (+z) fuller than the back.</summary>
    private static MeshData Ellipsoid(Vector3 r, float egg, int slices, int rings)
    {
        var m = new MeshData();
        m.Surface(slices, rings, (u, v) =>
        {
            float theta = v * MathF.PI;            // from +z to -z
            float phi = u * MathF.Tau;
            float sz = MathF.Cos(theta), s = MathF.Sin(theta);
            // The egg shape widens the cross-section towards +z.
            float widen = 1f + egg * sz;
            var p = new Vector3(r.X * s * MathF.Cos(phi) * widen, r.Y * s * MathF.Sin(phi) * widen, r.Z * sz);
            // Gradient of (x²/rx² + y²/ry²)/w(z)² + z²/rz² on the surface.
            var n = new Vector3(s * MathF.Cos(phi) / (r.X * widen), s * MathF.Sin(phi) / (r.Y * widen), (sz - s * s * egg / widen) / r.Z);
            return (p, n);
        });
        return m;
    }

    private static MeshData Capsule(int slices, int rings)
    {
        var m = new MeshData();
        const float r = 0.5f, half = 0.5f;
        // Top cap, body and bottom cap as one surface from the top pole to the bottom one.
        m.Surface(slices, rings * 2 + 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            int total = rings * 2 + 1;
            float step = v * total;
            float y, ring;
            Vector3 n;
            if (step <= rings)
            {
                float a = step / rings * MathF.PI * 0.5f;
                ring = MathF.Sin(a) * r;
                y = half + MathF.Cos(a) * r;
                n = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(phi));
            }
            else if (step <= rings + 1)
            {
                ring = r;
                y = half - (step - rings) * 2f * half;
                n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            }
            else
            {
                float a = MathF.PI * 0.5f + (step - rings - 1) / rings * MathF.PI * 0.5f;
                ring = MathF.Sin(a) * r;
                y = -half + MathF.Cos(a) * r;
                n = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(phi));
            }
            return (new Vector3(ring * MathF.Cos(phi), y, ring * MathF.Sin(phi)), n);
        });
        return m;
    }

    private static MeshData Cylinder(int slices)
    {
        var m = new MeshData();
        m.Surface(slices, 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (n * 0.5f + new Vector3(0f, 1f - 2f * v, 0f), n);
        });
        Disc(m, 1f, 0.5f, Vector3.UnitY, slices);
        Disc(m, -1f, 0.5f, -Vector3.UnitY, slices);
        return m;
    }

    private static void Disc(MeshData m, float y, float radius, Vector3 normal, int slices)
    {
        int centre = m.Add(new Vector3(0f, y, 0f), normal);
        int first = m.Positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            float phi = i * MathF.Tau / slices;
            m.Add(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), normal);
        }
        for (int i = 0; i < slices; i++) m.Triangle(centre, first + i, first + i + 1);
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        // Cells are one unit wide: u = 0.3 gives x = -2.
        m.Surface(10, 10, (u, v) => (new Vector3(-5f + 10f * u, 0f, -5f + 10f * v), Vector3.UnitY));
        return m;
    }

    private static MeshData Ring(int around)
    {
        var m = new MeshData();
        const float outer = 0.5f, inner = 0.35f, h = 0.05f;
        m.Surface(around, 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (d * (inner + (outer - inner) * v) + new Vector3(0f, h, 0f), Vector3.UnitY);
        });
        m.Surface(around, 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (d * (inner + (outer - inner) * v) - new Vector3(0f, h, 0f), -Vector3.UnitY);
        });
        m.Surface(around, 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (d * outer + new Vector3(0f, h - 2f * h * v, 0f), d);
        });
        m.Surface(around, 1, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            return (d * inner + new Vector3(0f, h - 2f * h * v, 0f), -d);
        });
        return m;
    }

    private static MeshData Torus(float major, float minor, int around, int tube)
    {
        var m = new MeshData();
        m.Surface(around, tube, (u, v) =>
        {
            float phi = u * MathF.Tau, theta = v * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            var n = d * MathF.Cos(theta) + Vector3.UnitY * MathF.Sin(theta);
            return (d * major + n * minor, n);
        });
        return m;
    }

    private static MeshData Cone(int slices, int steps)
    {
        var m = new MeshData();
        const float r = 0.5f;
        float slope = r / 1f;
        m.Surface(slices, steps, (u, v) =>
        {
            float phi = u * MathF.Tau;
            var d = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float y = 0.5f - v;
            float ring = r * v;
            return (d * ring + new Vector3(0f, y, 0f), d + Vector3.UnitY * slope);
        });
        Disc(m, -0.5f, r, -Vector3.UnitY, slices);
        return m;
    }
}
