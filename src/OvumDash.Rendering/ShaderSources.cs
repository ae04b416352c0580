namespace OvumDash.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders (lit and unlit); raylib binds mvp, matModel, matNormal and colDiffuse by name.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The position is extended with w = 1 so the model matrix can translate it, the normal with 0
    /// so translation drops out. fragPosition is therefore in world space, and viewPos and lightDir
    /// have to be given in that same space.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One directional light with wrapped diffuse (soft terminator), a hemisphere ambient, a gentle highlight and
    /// rim, and a light distance fade towards the background so depth reads at a glance.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float diffuse = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            vec3 hemi = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 40.0) * 0.28 * smoothstep(0.0, 0.2, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.3;
            vec3 base = colDiffuse.rgb;
            vec3 c = base * (hemi + lightColor * diffuse * 0.6) + lightColor * spec + rim * hemi;
            float dist = length(viewPos - fragPosition);
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) * 0.45 : 0.0;
            finalColor = vec4(mix(c, fogColor, fog), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Needs only positions, so nothing is passed on to the fragment stage.
    /// </summary>
    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Writes colDiffuse unchanged, alpha included, with no light or fog term.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    /// <summary>The lit shader for meshes whose vertices carry their colour (tails drawn many to a call), times colDiffuse.</summary>
    public static readonly string TailLitVertex = Edit(LitVertex,
        ("in vec3 vertexNormal;", "in vec3 vertexNormal;\nin vec4 vertexColor;"),
        ("out vec3 fragNormal;", "out vec3 fragNormal;\nflat out vec4 fragColor;"),
        ("gl_Position =", "fragColor = vertexColor;\n    gl_Position ="));

    public static readonly string TailLitFragment = Edit(LitFragment,
        ("in vec3 fragNormal;", "in vec3 fragNormal;\nflat in vec4 fragColor;"),
        ("vec3 base = colDiffuse.rgb;", "vec4 surface = colDiffuse * fragColor;\n    vec3 base = surface.rgb;"),
        ("colDiffuse.a);", "surface.a);"));

    public static readonly string TailUnlitVertex = Edit(UnlitVertex,
        ("in vec3 vertexPosition;", "in vec3 vertexPosition;\nin vec4 vertexColor;\nflat out vec4 fragColor;"),
        ("gl_Position =", "fragColor = vertexColor;\n    gl_Position ="));

    public static readonly string TailUnlitFragment = Edit(UnlitFragment,
        ("uniform vec4 colDiffuse;", "flat in vec4 fragColor;\nuniform vec4 colDiffuse;"),
        ("finalColor = colDiffuse;", "finalColor = colDiffuse * fragColor;"));

    /// <summary>A shader source with each text replaced once; a text that is not there is a mistake here, not at run time.</summary>
    private static string Edit(string source, params (string From, string To)[] edits)
    {
        foreach (var (from, to) in edits)
        {
            int at = source.IndexOf(from, StringComparison.Ordinal);
            if (at < 0 || source.IndexOf(from, at + 1, StringComparison.Ordinal) >= 0)
                throw new InvalidOperationException($"shader edit: \"{from}\" is not in the source exactly once");
            source = source.Remove(at, from.Length).Insert(at, to);
        }
        return source;
    }
}
