using System.Numerics;

namespace OvumDash.Engine.Rendering;

/// <summary>The extent of each built-in shape in its own space, as documented on <see cref="PrimitiveMesh"/>.</summary>
public static class MeshBounds
{
    /// <summary>Half the size of the box around the shape, centred on its origin, before the object's scale.</summary>
    public static Vector3 HalfExtents(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Ellipsoid => new Vector3(0.35f, 0.3f, 0.5f),
        PrimitiveMesh.Ring => new Vector3(0.5f, 0.05f, 0.5f),
        PrimitiveMesh.Torus => new Vector3(0.65f, 0.15f, 0.65f),
        _ => new Vector3(0.5f),
    };
}
