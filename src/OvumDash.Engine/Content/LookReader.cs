/*
 * Builds a SceneLook from a parsed look file, section by section. Read dispatches on the top-level
 * keys, Fields filters the keys of the fixed sections, and Colour and Number convert single
 * values. A value that cannot be used adds a problem at its line and stays unset while reading
 * goes on, so a look is returned even for a bad file and the problem list tells whether it was
 * clean.
 */
using System.Globalization;
using System.Numerics;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Content;

/// <summary>Reads a look file (looks/NAME.json) into a <see cref="SceneLook"/>, reporting each value it cannot use.</summary>
internal static class LookReader
{
    private const string Shape = "a look holds \"background\", \"ambient\", \"light\", \"parts\" and \"colors\", each optional";

    public static SceneLook Read(string name, JsonValue? json, string file, List<ContentProblem> problems)
    {
        // No JSON gives a look with only its name set, and no problem is added here.
        if (json is null) return new SceneLook { Name = name };
        if (!json.IsObject)
        {
            problems.Add(new ContentProblem(file, json.Line, $"{Shape}; the file holds {json.KindName}"));
            return new SceneLook { Name = name };
        }
        // Null means the file gave no usable value, which keeps an absent setting distinct from an
        // explicit 0 or black.
        Color? top = null, bottom = null, sky = null, ground = null, lightColor = null;
        float? ambientIntensity = null, fogStart = null, fogEnd = null, lightIntensity = null;
        Vector3? lightRotation = null;
        var parts = new Dictionary<string, Color>(StringComparer.Ordinal);
        var extras = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var p in json.Properties)
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "background":
                    // Fields yields only the names passed to it, so the else can only be "bottom".
                    // A name added to the list needs its own branch, or it would overwrite the
                    // bottom colour.
                    foreach (var q in Fields(v, "background", ["top", "bottom"], file, problems))
                        if (q.Name == "top") top = Colour(q.Value, "background top", file, problems);
                        else bottom = Colour(q.Value, "background bottom", file, problems);
                    break;
                case "ambient":
                    // As above, the default branch stands for the one remaining name, "fogEnd".
                    foreach (var q in Fields(v, "ambient", ["sky", "ground", "intensity", "fogStart", "fogEnd"], file, problems))
                        switch (q.Name)
                        {
                            case "sky": sky = Colour(q.Value, "ambient sky", file, problems); break;
                            case "ground": ground = Colour(q.Value, "ambient ground", file, problems); break;
                            case "intensity": ambientIntensity = Number(q.Value, "ambient intensity", 0f, 10f, file, problems); break;
                            case "fogStart": fogStart = Number(q.Value, "ambient fogStart", 0f, 100000f, file, problems); break;
                            default: fogEnd = Number(q.Value, "ambient fogEnd", 0f, 100000f, file, problems); break;
                        }
                    break;
                case "light":
                    foreach (var q in Fields(v, "light", ["color", "intensity", "rotation"], file, problems))
                        switch (q.Name)
                        {
                            case "color": lightColor = Colour(q.Value, "light color", file, problems); break;
                            case "intensity": lightIntensity = Number(q.Value, "light intensity", 0f, 10f, file, problems); break;
                            default:
                                // Three finite numbers are required; otherwise the rotation stays
                                // null and the problem points at the value's line.
                                if (VectorKind.TryFloats(q.Value, 3, out var f) && f.All(float.IsFinite)) lightRotation = new Vector3(f[0], f[1], f[2]);
                                else problems.Add(new ContentProblem(file, q.Value.Line, $"light rotation: expected Euler angles in degrees [x, y, z], got {ValueKind.Describe(q.Value)}"));
                                break;
                        }
                    break;
                case "parts":
                case "colors":
                    // Both sections have free-form names and differ only in the dictionary they
                    // fill; "colors" ends up in Extras.
                    var into = p.Name == "parts" ? parts : extras;
                    if (!v.IsObject)
                    {
                        problems.Add(new ContentProblem(file, v.Line, $"\"{p.Name}\" holds colours by name, {{\"track\": \"#rrggbb\"}}, not {v.KindName}"));
                        break;
                    }
                    // A rejected colour leaves its name out of the dictionary, and the remaining
                    // entries are still read.
                    foreach (var q in v.Properties)
                        if (Colour(q.Value, $"{p.Name} \"{q.Name}\"", file, problems) is { } c) into[q.Name] = c;
                    break;
                default:
                    problems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in a look ({Shape})"));
                    break;
            }
        }
        return new SceneLook
        {
            Name = name, BackgroundTop = top, BackgroundBottom = bottom, AmbientSky = sky, AmbientGround = ground,
            AmbientIntensity = ambientIntensity, FogStart = fogStart, FogEnd = fogEnd,
            LightColor = lightColor, LightIntensity = lightIntensity, LightRotation = lightRotation,
            Parts = parts, Extras = extras,
        };
    }

    /// <summary>
    /// An iterator, so its checks run only while the caller enumerates; stopping early would leave
    /// later unknown keys unreported. Names match by exact case, and a value that is not an object
    /// yields nothing after its problem.
    /// </summary>
    private static IEnumerable<JsonProperty> Fields(JsonValue v, string what, string[] known, string file, List<ContentProblem> problems)
    {
        if (!v.IsObject)
        {
            problems.Add(new ContentProblem(file, v.Line, $"\"{what}\" is an object of {string.Join(", ", known.Select(k => $"\"{k}\""))}, not {v.KindName}"));
            yield break;
        }
        foreach (var p in v.Properties)
        {
            if (Array.IndexOf(known, p.Name) >= 0) yield return p;
            else problems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in \"{what}\" (expected {string.Join(", ", known.Select(k => $"\"{k}\""))})"));
        }
    }

    /// <summary>"#rrggbb", "#rrggbbaa", or [r, g, b] / [r, g, b, a] with channels from 0 to 1.</summary>
    internal static Color? Colour(JsonValue v, string what, string file, List<ContentProblem> problems)
    {
        if (v.IsString)
        {
            var s = v.Text!;
            // The length counts the '#', so 6 or 8 hex digits follow, which fit a uint.
            // AllowHexSpecifier alone also refuses spaces and signs.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                // Six digits carry no alpha, so they shift up and get an opaque one: "#336699"
                // becomes 0x336699FF, split below into 0x33, 0x66, 0x99 and 0xFF.
                if (s.Length == 7) bits = (bits << 8) | 0xFF;
                return Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            }
        }
        else if (v.IsArray && v.Items.Count is 3 or 4 && VectorKind.TryFloats(v, v.Items.Count, out var f) && f.All(c => c is >= 0f and <= 1f))
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        // Reached by a malformed string, a list of the wrong length or with a channel out of
        // range, such as [255, 0, 0], and any other kind of value.
        problems.Add(new ContentProblem(file, v.Line, $"{what}: expected a colour \"#rrggbb\" or [r, g, b] with channels from 0 to 1, got {ValueKind.Describe(v)}"));
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive: with 0 to 10, "10" passes and "10.5" is reported and gives null,
    /// not clamped.
    /// </summary>
    private static float? Number(JsonValue v, string what, float min, float max, string file, List<ContentProblem> problems)
    {
        // The range is tested on the double before narrowing, so an over-limit number is not
        // rounded into range. The invariant culture keeps '.' as the decimal point on any machine.
        if (v.IsNumber && double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= min && d <= max) return (float)d;
        problems.Add(new ContentProblem(file, v.Line, $"{what}: expected a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {ValueKind.Describe(v)}"));
        return null;
    }
}
