using OvumDash.Engine.Core;

namespace OvumDash.Engine.Rendering;

/// <summary>Draws one of the built-in shapes at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    [Tunable] public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;
}
