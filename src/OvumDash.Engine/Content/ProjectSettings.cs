/*
 * Turns the parsed project file into the tag and layer names that scenes are checked against and
 * that worlds start with. Read fills the name lists first, then the Registry, then the layer
 * pairs, because a pair may only name a layer the Registry already knows. Bad entries are added to
 * the caller's problem list and skipped, so a usable object comes back in each case.
 * CreateRegistry and ApplyTo later copy the same lists into other registries.
 */
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>
/// The project-wide tag and layer list of content/project.json. Scenes may only use what it lists
/// (besides the built-in "Untagged", "MainCamera" and "Default"); worlds get these in their <see cref="TagRegistry"/>,
/// with the pairs of layers whose colliders never meet ("neverMeet").
/// </summary>
public sealed class ProjectSettings
{
    /// <summary>
    /// Names the project file adds; a built-in name written there is left out of these lists.
    /// </summary>
    private readonly List<string> _tags = [];
    private readonly List<string> _layers = [];
    private readonly List<(string, string)> _neverMeet = [];

    /// <summary>
    /// The registry starts with the built-ins alone; Read relies on that when it tells built-in
    /// names from new ones.
    /// </summary>
    internal ProjectSettings() => Registry = new TagRegistry();

    public IReadOnlyList<string> Tags => _tags;
    public IReadOnlyList<string> Layers => _layers;

    /// <summary>Pairs of layers whose colliders are never searched for contacts with each other.</summary>
    public IReadOnlyList<(string A, string B)> NeverMeet => _neverMeet;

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
        // Layers go in before the pairs, since the pairs refer to them by name.
        registry.AddTags(_tags);
        registry.AddLayers(_layers);
        foreach (var (a, b) in _neverMeet) registry.KeepApart(a, b);
    }

    internal static ProjectSettings Read(JsonValue? json, string file, List<ContentProblem> problems)
    {
        var s = new ProjectSettings();
        // Without a project file the settings hold just the built-ins, and no problem is reported.
        if (json is null) return s;
        if (!json.IsObject)
        {
            problems.Add(new ContentProblem(file, json.Line, $"the project file holds {{\"tags\": [...], \"layers\": [...]}}, not {json.KindName}"));
            return s;
        }
        // Only remembered here; the pairs are read after the loop.
        JsonValue? neverMeet = null;
        foreach (var p in json.Properties)
        {
            switch (p.Name)
            {
                case "tags": ReadNames(p.Value, "tag", s._tags, s.Registry.Tags, file, problems); break;
                case "layers": ReadNames(p.Value, "layer", s._layers, s.Registry.Layers, file, problems); break;
                case "neverMeet": neverMeet = p.Value; break;
                default: problems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in the project file (expected tags, layers, neverMeet)")); break;
            }
        }
        // The 1 stands for "Default", which is not in the list but takes up a place. Past the
        // limit the list keeps its first MaxLayers - 1 names, so a pair that names a dropped layer
        // is reported as unknown further down.
        if (s._layers.Count + 1 > TagRegistry.MaxLayers)
        {
            problems.Add(new ContentProblem(file, json.Line, $"{s._layers.Count} layers and \"Default\" are more than the {TagRegistry.MaxLayers} a project may have"));
            s._layers.RemoveRange(TagRegistry.MaxLayers - 1, s._layers.Count - (TagRegistry.MaxLayers - 1));
        }
        s.Registry.AddLayers(s._layers);
        // Read after the layers, wherever the key stands, so that it may name any of them.
        if (neverMeet is not null) ReadNeverMeet(neverMeet, s, file, problems);
        // Adds the tags and the pairs; the layers went in above and are simply offered again.
        s.ApplyTo(s.Registry);
        return s;
    }

    private static void ReadNeverMeet(JsonValue list, ProjectSettings s, string file, List<ContentProblem> problems)
    {
        const string shape = "a list of layer pairs [[\"A\", \"B\"], ...]";
        if (!list.IsArray)
        {
            problems.Add(new ContentProblem(file, list.Line, $"\"neverMeet\" is {shape}, not {list.KindName}"));
            return;
        }
        foreach (var pair in list.Items)
        {
            if (!pair.IsArray || pair.Items.Count != 2 || !pair.Items[0].IsString || !pair.Items[1].IsString)
            {
                problems.Add(new ContentProblem(file, pair.Line, $"an entry of \"neverMeet\" is a pair of two layer names [\"A\", \"B\"], not {ValueKind.Describe(pair)}"));
                continue;
            }
            string a = pair.Items[0].Text!, b = pair.Items[1].Text!;
            bool known = true;
            // Both names are checked before the entry is dropped, so two unknown layers give two
            // problems.
            foreach (var name in new[] { a, b })
            {
                if (s.Registry.HasLayer(name)) continue;
                problems.Add(new ContentProblem(file, pair.Line, $"\"neverMeet\" names layer \"{name}\", which \"layers\" does not list"));
                known = false;
            }
            if (!known) continue;
            // Order does not matter in a pair: after ["A", "B"], the entry ["B", "A"] counts as a
            // repeat.
            if (s._neverMeet.Exists(x => (x.Item1 == a && x.Item2 == b) || (x.Item1 == b && x.Item2 == a)))
            {
                problems.Add(new ContentProblem(file, pair.Line, $"layers \"{a}\" and \"{b}\" are listed twice in \"neverMeet\""));
                continue;
            }
            s._neverMeet.Add((a, b));
        }
    }

    private static void ReadNames(JsonValue list, string what, List<string> into, IEnumerable<string> builtIn, string file, List<ContentProblem> problems)
    {
        if (!list.IsArray)
        {
            problems.Add(new ContentProblem(file, list.Line, $"\"{what}s\" is a list of names [...], not {list.KindName}"));
            return;
        }
        // Read adds names to the registry only after its loop over the keys, so this set holds
        // nothing from the project file.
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
