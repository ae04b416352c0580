using System.Numerics;

namespace OvumDash.Rendering;

/// <summary>
/// A triangle mesh being built in the engine's own space (left-handed). <see cref="GpuMeshes"/> turns it into
/// raylib's space on upload, so shapes are written here the way the engine sees them.
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<int> Indices = [];

    public int Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A grid surface: <paramref name="point"/> maps (u, v) in [0, 1]² to a position and normal.</summary>
    public void Surface(int uSteps, int vSteps, Func<float, float, (Vector3 Position, Vector3 Normal)> point)
    {
        int start = Positions.Count;
        for (int j = 0; j <= vSteps; j++)
            for (int i = 0; i <= uSteps; i++)
            {
                var (p, n) = point((float)i / uSteps, (float)j / vSteps);
                Add(p, n);
            }
        int row = uSteps + 1;
        for (int j = 0; j < vSteps; j++)
            for (int i = 0; i < uSteps; i++)
            {
                int a = start + j * row + i;
                Quad(a, a + 1, a + row + 1, a + row);
            }
    }
}
