namespace OvumDash.Engine.Core;

/// <summary>
/// The project-wide list of tags and layers. Setting a tag or layer that is not registered is an error,
/// so a typo in a level file or in code is caught where it happens instead of silently matching nothing.
/// <para>
/// It also holds which layers meet: by default every layer meets every other and itself; a pair kept apart
/// (<see cref="KeepApart"/>) is never searched for contacts, so a crowd on one layer does not test its members
/// against each other.
/// </para>
/// </summary>
public sealed class TagRegistry
{
    public const string Untagged = "Untagged";
    public const string DefaultLayer = "Default";

    /// <summary>Most layers a project may have: which layers meet is kept as one bit per layer.</summary>
    public const int MaxLayers = 64;

    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Untagged, "MainCamera" };
    private readonly List<string> _layers = [DefaultLayer];
    private readonly ulong[] _meets = NewMatrix();
    private readonly List<(string, string)> _apart = [];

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
            if (_layers.Contains(l)) continue;
            if (_layers.Count == MaxLayers) throw new ArgumentException($"Layer \"{l}\" is one too many: a project has at most {MaxLayers} layers.", nameof(layers));
            _layers.Add(l);
        }
    }

    /// <summary>Pairs of layers kept apart, as given.</summary>
    public IReadOnlyList<(string A, string B)> LayersApart => _apart;

    /// <summary>Bumped whenever a pair of layers is kept apart, so the physics world can refresh what it copied.</summary>
    internal int MatrixVersion { get; private set; }

    /// <summary>Colliders on <paramref name="a"/> and on <paramref name="b"/> (both registered) never touch; the same layer twice keeps its objects from touching each other.</summary>
    public void KeepApart(string a, string b)
    {
        int i = LayerIndex(a), j = LayerIndex(b);
        if ((_meets[i] >> j & 1) == 0) return;
        _meets[i] &= ~(1UL << j);
        _meets[j] &= ~(1UL << i);
        _apart.Add((a, b));
        MatrixVersion++;
    }

    /// <summary>Whether colliders on the layers with these indices may touch.</summary>
    public bool Meet(int a, int b) => (_meets[a] >> b & 1) != 0;

    /// <summary>One bit per layer that <paramref name="layer"/> meets.</summary>
    internal ulong MeetMask(int layer) => _meets[layer];

    private static ulong[] NewMatrix()
    {
        var m = new ulong[MaxLayers];
        Array.Fill(m, ulong.MaxValue);
        return m;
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
