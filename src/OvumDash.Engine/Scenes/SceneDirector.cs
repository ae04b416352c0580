using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Scenes;

/// <summary>
/// The build list (ordered scene names; index 0 is the entry scene), the active scene and scene loading.
/// A load requested during a frame takes effect at the end of that frame and unloads every object not marked to survive.
/// </summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly List<string> _buildList;

    internal SceneDirector(World world, IReadOnlyList<string> buildList, ISceneSource? source)
    {
        _world = world;
        _buildList = [.. buildList];
        Source = source;
    }

    public ISceneSource? Source { get; set; }

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>The named groups of the build list (chapters), as the scene source has them; empty when it has none.</summary>
    public IReadOnlyList<BuildGroup> Groups => Source?.Groups ?? [];

    /// <summary>The group that holds build index <paramref name="buildIndex"/>, or null.</summary>
    public BuildGroup? GroupOf(int buildIndex)
    {
        var groups = Groups;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Contains(buildIndex)) return groups[i];
        return null;
    }

    /// <summary>The look of <paramref name="group"/>, as the scene source read it; null for none.</summary>
    public SceneLook? LookOf(BuildGroup group) => group.Look.Length > 0 ? Source?.LookNamed(group.Look) : null;

    /// <summary>Number of scenes in the build.</summary>
    public int Count => _buildList.Count;

    /// <summary>Build index of the active scene; -1 before any scene was loaded.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? _buildList[ActiveIndex] : "";

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public float TimeSinceLoad => _world.Clock.TimeSinceSceneLoad;

    internal int? PendingLoad { get; set; }

    /// <summary>
    /// Requests the scene at <paramref name="buildIndex"/>: it replaces the active one at the end of the frame (the last
    /// request of a frame wins). Outside the frame loop (start-up, tests) it loads at once. An index outside the build
    /// list is refused with an error before anything changes.
    /// </summary>
    public void Load(int buildIndex)
    {
        Validate(buildIndex);
        if (_world.DefersChanges) PendingLoad = buildIndex;
        else _world.LoadSceneNow(buildIndex);
    }

    /// <summary>Requests the scene with <paramref name="name"/> from the build list.</summary>
    public void Load(string name) => Load(IndexOf(name));

    /// <summary>Build index of the scene called <paramref name="name"/> (exact, case-sensitive); an unknown name is an error listing the build.</summary>
    public int IndexOf(string name)
    {
        var i = _buildList.IndexOf(name);
        if (i < 0) throw new ArgumentException(UnknownName(name), nameof(name));
        return i;
    }

    /// <summary>A scene name or a build index given as text, as on the command line.</summary>
    public int Resolve(string nameOrIndex)
    {
        if (!TryResolve(nameOrIndex, out var index, out var error)) throw new ArgumentException(error, nameof(nameOrIndex));
        return index;
    }

    /// <summary>Like <see cref="Resolve"/>, but reports an unknown scene as one line of text instead of an exception.</summary>
    public bool TryResolve(string nameOrIndex, out int index, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        error = null;
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out index))
        {
            if (index >= 0 && index < _buildList.Count) return true;
            error = OutOfRange(index);
            return false;
        }
        index = _buildList.IndexOf(nameOrIndex);
        if (index >= 0) return true;
        error = UnknownName(nameOrIndex);
        return false;
    }

    internal void Validate(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, OutOfRange(buildIndex));
    }

    private string UnknownName(string name) =>
        _buildList.Count == 0
            ? $"scene \"{name}\" is not in the build list, which is empty"
            : $"scene \"{name}\" is not in the build list ({string.Join(", ", _buildList)})";

    private string OutOfRange(int index) =>
        _buildList.Count == 0
            ? $"build index {index} is not in the build list, which is empty"
            : $"build index {index} is outside the build list (0 to {_buildList.Count - 1})";

    internal void SetActive(int index)
    {
        if (PendingLoad == index) PendingLoad = null;
        ActiveIndex = index;
    }

    internal void Instantiate(int index) => Source?.Instantiate(_world, _buildList[index]);
}
