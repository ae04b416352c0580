using System.Numerics;
using OvumDash.Engine.Rendering;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>Uploads meshes to the GPU in raylib's space and owns them until disposed.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private static readonly int Kinds = Enum.GetValues<PrimitiveMesh>().Length;
    private readonly Mesh[] _primitives = new Mesh[Kinds * Shapes.Details];
    private readonly bool[] _loaded = new bool[Kinds * Shapes.Details];

    /// <summary>The shape of <paramref name="kind"/> at a level of detail (see <see cref="Shapes.Build(PrimitiveMesh, int)"/>), built and uploaded on first use.</summary>
    public Mesh Get(PrimitiveMesh kind, int detail = 0)
    {
        int k = (int)kind;
        if ((uint)k >= (uint)Kinds) k = 0;
        if (!Shapes.HasDetails((PrimitiveMesh)k)) detail = 0;
        int i = k * Shapes.Details + Math.Clamp(detail, 0, Shapes.Details - 1);
        if (!_loaded[i])
        {
            _primitives[i] = Upload(Shapes.Build((PrimitiveMesh)k, i % Shapes.Details), dynamic: false);
            _loaded[i] = true;
        }
        return _primitives[i];
    }

    /// <summary>Uploads <paramref name="data"/> as a raylib mesh (see <see cref="ToRaylib"/>).</summary>
    public static Mesh Upload(MeshData data, bool dynamic)
    {
        var (positions, normals, indices) = ToRaylib(data);
        int vertices = positions.Length / 3;
        // The arrays come from raylib's own allocator because UnloadMesh later frees them with its
        // counterpart; managed or pinned memory must not be put here.
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(positions.Length * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(normals.Length * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        positions.CopyTo(new Span<float>(mesh.Vertices, positions.Length));
        normals.CopyTo(new Span<float>(mesh.Normals, normals.Length));
        // ToRaylib supplies no texture coordinates, so each vertex gets (0, 0).
        new Span<float>(mesh.TexCoords, vertices * 2).Clear();
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        Raylib.UploadMesh(ref mesh, dynamic);
        return mesh;
    }

    /// <summary>
    /// The vertex and index arrays of <paramref name="data"/> in raylib's space: z mirrored, and every triangle
    /// turned so it winds counter-clockwise seen from the side its normals face, which is what raylib culls by.
    /// </summary>
    public static (float[] Positions, float[] Normals, ushort[] Indices) ToRaylib(MeshData data)
    {
        int vertices = data.Positions.Count;
        // Indices are stored as 16-bit values. With at most 65535 vertices the highest index is
        // 65534, so the casts to ushort below lose nothing.
        if (vertices > ushort.MaxValue) throw new InvalidOperationException($"A mesh of {vertices} vertices is too large.");
        var positions = new float[vertices * 3];
        var normals = new float[vertices * 3];
        for (int i = 0; i < vertices; i++)
        {
            var p = RaylibSpace.Point(data.Positions[i]);
            var n = RaylibSpace.Direction(data.Normals[i]);
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
        }
        var indices = new ushort[data.Indices.Count];
        for (int t = 0; t < indices.Length / 3; t++)
        {
            int a = data.Indices[t * 3], b = data.Indices[t * 3 + 1], c = data.Indices[t * 3 + 2];
            var pa = RaylibSpace.Point(data.Positions[a]);
            var face = Vector3.Cross(RaylibSpace.Point(data.Positions[b]) - pa, RaylibSpace.Point(data.Positions[c]) - pa);
            // The sum of the three normals is left unnormalised because just the sign of the dot
            // product matters.
            var normal = RaylibSpace.Direction(data.Normals[a] + data.Normals[b] + data.Normals[c]);
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1). If the normals
            // point to (0,0,-1) the dot product is -1, and swapping b and c turns the face round.
            // A triangle without area gives 0 and keeps its order.
            if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
            indices[t * 3] = (ushort)a;
            indices[t * 3 + 1] = (ushort)b;
            indices[t * 3 + 2] = (ushort)c;
        }
        return (positions, normals, indices);
    }

    public void Dispose()
    {
        for (int i = 0; i < _primitives.Length; i++)
        {
            if (!_loaded[i]) continue;
            Raylib.UnloadMesh(_primitives[i]);
            // Clearing the flag makes a second Dispose harmless and lets a later Get upload the
            // shape afresh.
            _loaded[i] = false;
        }
    }
}
