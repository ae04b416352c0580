using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>
/// The project-wide tag and layer list of content/project.json. Scenes may only use what it lists
/// (besides the built-in "Untagged", "MainCamera" and "Default"); worlds get these in their <see cref="TagRegistry"/>.
/// </summary>
public sealed class ProjectSettings
{
    private readonly List<string> _tags = [];
    private readonly List<string> _layers = [];

    internal ProjectSettings() => Registry = new TagRegistry();

    public IReadOnlyList<string> Tags => _tags;
    public IReadOnlyList<string> Layers => _layers;

    /// <summary>What scene files are checked against.</summary>
    internal TagRegistry Registry { get; }

    /// <summary>A fresh registry holding the built-ins and the project's tags and layers.</summary>
    public TagRegistry CreateRegistry()
    {
        var r = new TagRegistry();
        ApplyTo(r);
        return r;
    }

    /// <summary>Adds the project's tags and layers to <paramref name="registry"/>; what it holds already stays.</summary>
    public void ApplyTo(TagRegistry registry)
    {
        registry.AddTags(_tags);
        registry.AddLayers(_layers);
    }

    internal static ProjectSettings Read(JsonValue? json, string file, List<ContentProblem> problems)
    {
        var s = new ProjectSettings();
        if (json is null) return s;
        if (!json.IsObject)
        {
            problems.Add(new ContentProblem(file, json.Line, $"the project file holds {{\"tags\": [...], \"layers\": [...]}}, not {json.KindName}"));
            return s;
        }
        foreach (var p in json.Properties)
        {
            switch (p.Name)
            {
                case "tags": ReadNames(p.Value, "tag", s._tags, s.Registry.Tags, file, problems); break;
                case "layers": ReadNames(p.Value, "layer", s._layers, s.Registry.Layers, file, problems); break;
                default: problems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in the project file (expected tags, layers)")); break;
            }
        }
        s.ApplyTo(s.Registry);
        return s;
    }

    private static void ReadNames(JsonValue list, string what, List<string> into, IEnumerable<string> builtIn, string file, List<ContentProblem> problems)
    {
        if (!list.IsArray)
        {
            problems.Add(new ContentProblem(file, list.Line, $"\"{what}s\" is a list of names [...], not {list.KindName}"));
            return;
        }
        var builtins = builtIn.ToHashSet(StringComparer.Ordinal);
        foreach (var item in list.Items)
        {
            if (!item.IsString || string.IsNullOrWhiteSpace(item.Text))
                problems.Add(new ContentProblem(file, item.Line, $"a {what} is a non-empty string, not {ValueKind.Describe(item)}"));
            else if (into.Contains(item.Text))
                problems.Add(new ContentProblem(file, item.Line, $"{what} \"{item.Text}\" is listed twice"));
            else if (!builtins.Contains(item.Text))
                into.Add(item.Text);
        }
    }
}
