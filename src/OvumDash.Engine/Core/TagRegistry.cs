namespace OvumDash.Engine.Core;

/// <summary>
/// The project-wide list of tags and layers. Setting a tag or layer that is not registered is an error,
/// so a typo in a level file or in code is caught where it happens instead of silently matching nothing.
/// </summary>
public sealed class TagRegistry
{
    public const string Untagged = "Untagged";
    public const string DefaultLayer = "Default";

    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Untagged, "MainCamera" };
    private readonly List<string> _layers = [DefaultLayer];

    public IReadOnlyCollection<string> Tags => _tags;
    public IReadOnlyList<string> Layers => _layers;

    public void AddTags(params IEnumerable<string> tags)
    {
        foreach (var t in tags)
        {
            if (string.IsNullOrWhiteSpace(t)) throw new ArgumentException("A tag must not be empty.", nameof(tags));
            _tags.Add(t);
        }
    }

    public void AddLayers(params IEnumerable<string> layers)
    {
        foreach (var l in layers)
        {
            if (string.IsNullOrWhiteSpace(l)) throw new ArgumentException("A layer must not be empty.", nameof(layers));
            if (!_layers.Contains(l)) _layers.Add(l);
        }
    }

    public bool HasTag(string tag) => _tags.Contains(tag);
    public bool HasLayer(string layer) => _layers.Contains(layer);

    /// <summary>Index of a registered layer; the error names the layer that is missing.</summary>
    public int LayerIndex(string layer)
    {
        var i = _layers.IndexOf(layer);
        if (i < 0) throw new ArgumentException($"Layer \"{layer}\" is not registered in the project's layer list.", nameof(layer));
        return i;
    }

    internal void Require(string tag)
    {
        if (!_tags.Contains(tag))
            throw new ArgumentException($"Tag \"{tag}\" is not registered in the project's tag list.", nameof(tag));
    }
}
