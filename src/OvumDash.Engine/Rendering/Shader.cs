namespace OvumDash.Engine.Rendering;

/// <summary>
/// A built-in way of shading a material, found by name. The set is fixed: the renderer provides exactly these.
/// </summary>
public sealed class Shader
{
    public const string StandardName = "Standard";
    public const string UnlitName = "Unlit/Color";
    public const string TransparentName = "Transparent";
    public const string UnlitTransparentName = "UI/Unlit/Transparent";

    private static readonly Shader[] BuiltIn =
    [
        new(StandardName, lit: true, transparent: false),
        new(UnlitName, lit: false, transparent: false),
        new(TransparentName, lit: true, transparent: true),
        new(UnlitTransparentName, lit: false, transparent: true),
    ];

    private Shader(string name, bool lit, bool transparent)
    {
        Name = name;
        IsLit = lit;
        IsTransparent = transparent;
    }

    public string Name { get; }

    /// <summary>Shaded by the scene's light and ambient; unlit shaders show the colour as it is.</summary>
    public bool IsLit { get; }

    /// <summary>Alpha blended and drawn after every opaque object, farthest first.</summary>
    public bool IsTransparent { get; }

    /// <summary>Lit and opaque: what a new material uses.</summary>
    public static Shader Standard => BuiltIn[0];

    public static Shader Unlit => BuiltIn[1];
    public static Shader Transparent => BuiltIn[2];
    public static Shader UnlitTransparent => BuiltIn[3];

    /// <summary>The built-in shader called <paramref name="name"/> (exact, case-sensitive), or null.</summary>
    public static Shader? Find(string? name)
    {
        foreach (var s in BuiltIn)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The names <see cref="Find"/> knows, for error messages.</summary>
    public static IEnumerable<string> Names => BuiltIn.Select(s => s.Name);

    public override string ToString() => Name;
}
