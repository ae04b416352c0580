using OvumDash.Engine.Core;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D world with a material. Several renderers may share one material
/// (prefab copies do); reading <see cref="Material"/> gives this renderer its own copy first, so a colour
/// change through it affects only this renderer, while <see cref="SharedMaterial"/> changes every sharer.
/// </summary>
public abstract class Renderer : Component
{
    private Material _material = new();
    private bool _ownsMaterial;

    /// <summary>The material as assigned, possibly shared with other renderers. Null assigns a new white material.</summary>
    [Tunable]
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value ?? new Material();
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read copies a shared material, later reads return that copy.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material.Clone();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value ?? new Material();
            _ownsMaterial = true;
        }
    }

    /// <summary>Colour of the current material, for scene files (writes go to the material as assigned).</summary>
    [Tunable]
    public Color Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    /// <summary>Name of the current material's shader, for scene files; an unknown name is an error listing the known ones.</summary>
    [Tunable]
    public string ShaderName
    {
        get => _material.Shader.Name;
        set => _material.Shader = Shader.Find(value)
            ?? throw new ArgumentException($"Unknown shader \"{value}\"; the shaders are {string.Join(", ", Shader.Names.Select(n => $"\"{n}\""))}.", nameof(value));
    }

    /// <summary>Switches drawing off without disabling the component.</summary>
    [Tunable] public bool Visible { get; set; } = true;

    /// <summary>
    /// Opacity the drawing applies over the material (1: as the material says); below 1 the surface is drawn see-through.
    /// Presentation only, set by <see cref="ClearSight"/>; not a scene value.
    /// </summary>
    public float Fade { get; set; } = 1f;

    /// <summary>Whether the renderer should be drawn this frame.</summary>
    public bool IsVisible => Visible && IsActiveAndEnabled;
}
