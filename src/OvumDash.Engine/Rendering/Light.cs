using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward. The renderer uses the first enabled one it finds
/// in creation order; ambient light comes from <see cref="SceneLighting"/>.
/// </summary>
public sealed class Light : Component
{
    [Tunable] public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier of <see cref="Color"/>; 0 leaves only the ambient light.</summary>
    [Tunable] public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
