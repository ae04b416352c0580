using OvumDash.Engine.Math;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (alpha counts only with a transparent shader) and a shader.
/// A material may be shared by several renderers; <see cref="Renderer.Material"/> gives one renderer its own copy.
/// </summary>
public sealed class Material
{
    private Shader _shader = Shader.Standard;

    public Material() { }

    public Material(Color color, Shader? shader = null)
    {
        Color = color;
        _shader = shader ?? Shader.Standard;
    }

    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>The shader; assigning null selects <see cref="Shader.Standard"/>.</summary>
    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? Shader.Standard;
    }

    public bool IsTransparent => _shader.IsTransparent;

    /// <summary>A new material with the same values; later changes to either leave the other alone.</summary>
    public Material Clone() => new(Color, _shader) { Name = Name };

    public override string ToString() => $"{(Name.Length > 0 ? Name : "material")} ({_shader.Name}, {Color})";
}
