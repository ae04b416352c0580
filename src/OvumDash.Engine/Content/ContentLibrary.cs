using OvumDash.Engine.Core;
using OvumDash.Engine.Language;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Content;

/// <summary>
/// A content folder: project.json (tags and layers), build.json (scene names in build order; index 0 is the entry scene),
/// scenes/NAME.json, prefabs/NAME.json and looks/NAME.json (the surroundings of a chapter, applied to every scene of it). Each file is parsed once and each scene compiled once; loading a scene
/// instantiates its compiled form. As the world's <see cref="ISceneSource"/> it builds every object and sets every field
/// before any lifecycle runs. A scene with problems is not built: <see cref="Instantiate"/> throws a <see cref="ContentException"/>
/// listing them. Safe to share between worlds.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string ProjectFileName = "project.json";
    public const string BuildFileName = "build.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, ParsedFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneBlueprint> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buildLines = new(StringComparer.Ordinal);
    private readonly List<ContentProblem> _setupProblems = [];
    private readonly List<string> _buildList = [];
    private readonly Dictionary<string, string?> _identities = new(StringComparer.Ordinal);
    private readonly List<ContentProblem> _setupWarnings = [];
    private readonly List<BuildGroup> _groups = [];
    private readonly Dictionary<string, SceneLook> _looks = new(StringComparer.Ordinal);

    private ContentLibrary(string directory, string displayRoot)
    {
        Directory = directory;
        DisplayRoot = displayRoot;
        Project = ProjectSettings.Read(ReadSetupFile(ProjectFileName), ProjectFileName, _setupProblems);
        ReadBuildList(ReadSetupFile(BuildFileName));
        Strings = StringTables.Read(directory);
    }

    /// <summary>Opens the content folder <paramref name="directory"/>; problems with its project and build files are kept in <see cref="SetupProblems"/>.</summary>
    /// <param name="displayRoot">How the folder is shown in messages (as the user named it); the full path when left out.</param>
    public static ContentLibrary Open(string directory, string? displayRoot = null)
    {
        var full = Path.GetFullPath(directory);
        if (!System.IO.Directory.Exists(full)) throw new DirectoryNotFoundException($"the content folder {directory} does not exist");
        return new ContentLibrary(full, displayRoot ?? full);
    }

    public string Directory { get; }
    public string DisplayRoot { get; }
    public ProjectSettings Project { get; }

    /// <summary>The player's texts in every language (strings/*.json); problems with them are part of <see cref="Validate"/>.</summary>
    public StringTables Strings { get; }

    /// <summary>Scene names in build order, as far as build.json could be read.</summary>
    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Problems of project.json, build.json and the looks its chapters name (including build entries without a scene file).</summary>
    public IReadOnlyList<ContentProblem> SetupProblems => _setupProblems;

    /// <summary>What build.json asks that the game plays, but not as meant (messages start "warning: ").</summary>
    public IReadOnlyList<ContentProblem> SetupWarnings => _setupWarnings;

    /// <summary>The chapters of build.json: each takes the next levels of the list after the entry scene, in order.</summary>
    public IReadOnlyList<BuildGroup> Groups => _groups;

    /// <summary>The look of the chapter that holds build index <paramref name="buildIndex"/>; null for none.</summary>
    public SceneLook? LookOf(int buildIndex)
    {
        foreach (var g in _groups)
            if (g.Contains(buildIndex)) return g.Look.Length > 0 && _looks.TryGetValue(g.Look, out var look) ? look : null;
        return null;
    }

    /// <summary>The look called <paramref name="name"/> as read at start-up; null when no chapter names it.</summary>
    public SceneLook? LookNamed(string name) => _looks.GetValueOrDefault(name);

    internal static string SceneFile(string name) => $"scenes/{name}.json";
    internal static string LookFile(string name) => $"looks/{name}.json";
    internal static string PrefabFile(string name) => $"prefabs/{name}.json";

    /// <summary>Checks everything: the project and build files, every scene file and every prefab file. Sorted by file and line.</summary>
    public IReadOnlyList<ContentProblem> Validate()
    {
        var all = new List<ContentProblem>(_setupProblems);
        all.AddRange(Strings.Problems);
        foreach (var name in FileNames("scenes", all)) all.AddRange(Scene(name).Problems);
        foreach (var name in FileNames("prefabs", all))
        {
            SceneBlueprint bp;
            lock (_gate) bp = SceneCompiler.CompilePrefab(this, name);
            all.AddRange(bp.Problems);
        }
        // Looks no chapter names are checked too, as every scene and prefab is.
        foreach (var name in FileNames("looks", all))
            if (!_looks.ContainsKey(name))
            {
                var parsed = Parse(LookFile(name));
                all.AddRange(parsed.Problems);
                LookReader.Read(name, parsed.Root, LookFile(name), all);
            }
        foreach (var kind in Enum.GetValues<MediaKind>()) MediaProblems(kind, all);
        return all.Distinct().OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();
    }

    /// <summary>
    /// Forgets every scene and prefab read so far, so the next use reads them from disk again (the window's reload key).
    /// project.json and build.json stay as they were read at start-up.
    /// </summary>
    public void ForgetScenesAndPrefabs()
    {
        lock (_gate)
        {
            _scenes.Clear();
            _identities.Clear();
            foreach (var key in _files.Keys.Where(k => k.StartsWith("scenes/", StringComparison.Ordinal) || k.StartsWith("prefabs/", StringComparison.Ordinal)).ToList())
                _files.Remove(key);
        }
    }

    /// <summary>The line of build.json that lists scene <paramref name="name"/>; 1 when it is not listed.</summary>
    public int BuildLine(string name) => _buildLines.GetValueOrDefault(name, 1);

    /// <summary>
    /// The value scene <paramref name="sceneName"/> writes for <paramref name="field"/> of its first component of
    /// <paramref name="componentType"/>; false when the scene has problems, no such component, or leaves the field at the
    /// class's default. For checks that look at a game's settings in its content (the validator's warnings).
    /// </summary>
    public bool TryGetSetting(string sceneName, Type componentType, string field, out object? value)
    {
        value = null;
        var bp = Scene(sceneName);
        if (bp.Problems.Count > 0) return false;
        foreach (var node in bp.Nodes)
            foreach (var comp in node.Components)
            {
                if (!componentType.IsAssignableFrom(comp.Type)) continue;
                foreach (var (member, plan) in comp.Fields)
                    if (member.Name == field && plan is ConstantPlan constant)
                    {
                        value = constant.Value;
                        return true;
                    }
                return false;
            }
        return false;
    }

    /// <summary>
    /// Warnings (messages starting "warning: ") about references marked <see cref="ReadWhenCreatedAttribute"/> whose
    /// target is created after their owner or starts inactive, in every scene that can be loaded.
    /// </summary>
    public IReadOnlyList<ContentProblem> CreationOrderWarnings()
    {
        var all = new List<ContentProblem>();
        foreach (var name in FileNames("scenes", []))
        {
            var bp = Scene(name);
            if (bp.Problems.Count == 0) CreationOrderCheck.Check(bp, all);
        }
        return all.Distinct().OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();
    }

    /// <summary>The problems of one scene (its file and the prefabs it uses); empty when it can be loaded.</summary>
    public IReadOnlyList<ContentProblem> CheckScene(string name) => Scene(name).Problems;

    /// <summary>Builds the scene's objects in <paramref name="world"/>; throws a <see cref="ContentException"/> before creating anything when the scene has problems.</summary>
    public void Instantiate(World world, string sceneName)
    {
        var bp = Scene(sceneName);
        if (bp.Problems.Count > 0) throw new ContentException(bp.Problems, DisplayRoot);
        Project.ApplyTo(world.Tags);
        bool batch = !world.InBatch;
        if (batch) world.BeginBatch();
        try
        {
            var made = SceneBuilder.Build(world, bp);
            int index = _buildList.IndexOf(sceneName);
            LookOf(index)?.ApplyTo(made);
        }
        finally { if (batch) world.EndBatch(); }
    }

    /// <summary>
    /// SHA-256 over the scene's file, every prefab and project.json as they are on disk (read once per scene until
    /// <see cref="ForgetScenesAndPrefabs"/>); null when the scene's file cannot be read.
    /// </summary>
    public string? Identity(string sceneName)
    {
        lock (_gate)
        {
            if (_identities.TryGetValue(sceneName, out var known)) return known;
            string? id = null;
            try
            {
                if (SceneCompiler.IsValidName(sceneName))
                {
                    using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
                    var files = new List<string> { SceneFile(sceneName), ProjectFileName };
                    var prefabs = Path.Combine(Directory, "prefabs");
                    if (System.IO.Directory.Exists(prefabs))
                        files.AddRange(System.IO.Directory.GetFiles(prefabs, "*.json").Select(f => "prefabs/" + Path.GetFileName(f)).Order(StringComparer.Ordinal));
                    foreach (var f in files)
                    {
                        // The name goes in too: a prefab renamed is a different level.
                        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(f + "\n"));
                        hash.AppendData(SafeFile.ReadAllBytes(Path.Combine(Directory, f), SafeFile.DocumentLimit));
                    }
                    id = Convert.ToHexStringLower(hash.GetHashAndReset());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SafeFileException)
            {
                id = null;
            }
            _identities[sceneName] = id;
            return id;
        }
    }

    internal SceneBlueprint Scene(string name)
    {
        lock (_gate)
        {
            if (_scenes.TryGetValue(name, out var known)) return known;
            SceneBlueprint bp;
            if (!SceneCompiler.IsValidName(name))
                bp = new SceneBlueprint(name, [], [new ContentProblem(BuildFileName, _buildLines.GetValueOrDefault(name, 1),
                    $"\"{name}\" is not a valid scene name (letters, digits, spaces, '_', '-' and '.'; no folders)")]);
            else if (!Parse(SceneFile(name)).Exists && _buildLines.TryGetValue(name, out var line))
                bp = new SceneBlueprint(name, [], [MissingScene(name, line)]);
            else
                bp = SceneCompiler.CompileScene(this, name);
            _scenes[name] = bp;
            return bp;
        }
    }

    /// <summary>A file of the folder, read and parsed on first use.</summary>
    internal ParsedFile Parse(string relativePath)
    {
        lock (_gate)
        {
            if (_files.TryGetValue(relativePath, out var parsed)) return parsed;
            var full = Path.Combine(Directory, relativePath);
            var problems = new List<ContentProblem>();
            if (!File.Exists(full)) parsed = new ParsedFile(false, null, problems);
            else
            {
                byte[]? bytes = null;
                try { bytes = SafeFile.ReadAllBytes(full, SafeFile.DocumentLimit); }
                catch (SafeFileException e)
                {
                    problems.Add(new ContentProblem(relativePath, 1, $"the file {e.Problem}"));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problems.Add(new ContentProblem(relativePath, 1, $"cannot read the file: {e.Message}"));
                }
                var root = bytes is null ? null : JsonText.Parse(bytes, relativePath, problems);
                parsed = new ParsedFile(true, root, problems);
            }
            _files[relativePath] = parsed;
            return parsed;
        }
    }

    private JsonValue? ReadSetupFile(string relativePath)
    {
        var parsed = Parse(relativePath);
        if (!parsed.Exists) _setupProblems.Add(new ContentProblem(relativePath, 1, $"there is no {relativePath} in the content folder"));
        _setupProblems.AddRange(parsed.Problems);
        return parsed.Root;
    }

    private void ReadBuildList(JsonValue? json)
    {
        const string file = BuildFileName;
        if (json is null) return;
        if (!json.IsObject)
        {
            _setupProblems.Add(new ContentProblem(file, json.Line, $"the build file holds {{\"scenes\": [...]}}, not {json.KindName}"));
            return;
        }
        foreach (var p in json.Properties)
            if (p.Name is not ("scenes" or "chapters")) _setupProblems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in the build file (expected \"scenes\" and \"chapters\")"));
        var scenes = json.Get("scenes");
        if (scenes is not { IsArray: true })
        {
            _setupProblems.Add(new ContentProblem(file, (scenes ?? json).Line, "the build file needs \"scenes\": a list of scene names; the first is the entry scene"));
            return;
        }
        if (scenes.Items.Count == 0)
            _setupProblems.Add(new ContentProblem(file, scenes.Line, "the build list is empty; it needs at least the entry scene"));
        foreach (var item in scenes.Items)
        {
            if (!item.IsString)
            {
                _setupProblems.Add(new ContentProblem(file, item.Line, $"a build entry is a scene name, not {ValueKind.Describe(item)}"));
                continue;
            }
            var name = item.Text!;
            if (_buildLines.ContainsKey(name))
            {
                _setupProblems.Add(new ContentProblem(file, item.Line, $"scene \"{name}\" is listed twice"));
                continue;
            }
            _buildLines[name] = item.Line;
            if (!SceneCompiler.IsValidName(name))
            {
                _setupProblems.Add(new ContentProblem(file, item.Line, $"\"{name}\" is not a valid scene name (letters, digits, spaces, '_', '-' and '.'; no folders)"));
                continue;
            }
            _buildList.Add(name);
            if (!File.Exists(Path.Combine(Directory, SceneFile(name)))) _setupProblems.Add(MissingScene(name, item.Line));
        }
        if (json.Get("chapters") is { } chapters) ReadChapters(chapters);
    }

    /// <summary>
    /// "chapters": [{"name": "...", "levels": 12, "look": "NAME"}, ...]. Each takes the next levels after the entry scene;
    /// chapters asking for more levels than the list has are only warned of, so a campaign can be written before its
    /// levels (the last chapters then hold fewer, or none).
    /// </summary>
    private void ReadChapters(JsonValue chapters)
    {
        const string file = BuildFileName;
        if (!chapters.IsArray)
        {
            _setupProblems.Add(new ContentProblem(file, chapters.Line, $"\"chapters\" is a list of {{\"name\": ..., \"levels\": ..., \"look\": ...}}, not {chapters.KindName}"));
            return;
        }
        int next = 1, asked = 0, lastLine = chapters.Line;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in chapters.Items)
        {
            lastLine = entry.Line;
            if (!entry.IsObject)
            {
                _setupProblems.Add(new ContentProblem(file, entry.Line, $"a chapter is {{\"name\": ..., \"levels\": ..., \"look\": ...}}, not {ValueKind.Describe(entry)}"));
                continue;
            }
            string? name = null, look = "";
            int? levels = null;
            bool ok = true;
            foreach (var p in entry.Properties)
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "name" when v.IsString && v.Text!.Trim().Length > 0: name = v.Text; break;
                    case "name":
                        _setupProblems.Add(new ContentProblem(file, v.Line, $"a chapter's \"name\" is a text that is not empty, not {ValueKind.Describe(v)}"));
                        ok = false;
                        break;
                    case "levels" when v.IsNumber && int.TryParse(v.Text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 10000:
                        levels = n;
                        break;
                    case "levels":
                        _setupProblems.Add(new ContentProblem(file, v.Line, $"a chapter's \"levels\" is a whole number from 1 to 10000, not {ValueKind.Describe(v)}"));
                        ok = false;
                        break;
                    case "look" when v.IsString && SceneCompiler.IsValidName(v.Text!): look = v.Text!; break;
                    case "look":
                        _setupProblems.Add(new ContentProblem(file, v.Line, $"a chapter's \"look\" is the name of a file in looks/ (letters, digits, spaces, '_', '-' and '.'), not {ValueKind.Describe(v)}"));
                        ok = false;
                        break;
                    default:
                        _setupProblems.Add(new ContentProblem(file, p.Line, $"unknown key \"{p.Name}\" in a chapter (expected \"name\", \"levels\" and \"look\")"));
                        break;
                }
            }
            if (name is null && ok) { _setupProblems.Add(new ContentProblem(file, entry.Line, "a chapter needs a \"name\"")); ok = false; }
            if (levels is null && ok) { _setupProblems.Add(new ContentProblem(file, entry.Line, $"chapter \"{name}\" needs \"levels\": how many levels of the list it takes")); ok = false; }
            if (!ok) continue;
            if (!names.Add(name!)) _setupProblems.Add(new ContentProblem(file, entry.Line, $"chapter \"{name}\" is listed twice"));
            if (look.Length > 0 && !_looks.ContainsKey(look)) ReadLook(look, entry.Line);
            int count = System.Math.Clamp(_buildList.Count - next, 0, levels!.Value);
            _groups.Add(new BuildGroup(name!, next, count, levels.Value, look));
            next += levels.Value;
            asked += levels.Value;
        }
        int have = System.Math.Max(0, _buildList.Count - 1);
        if (asked > have)
            _setupWarnings.Add(new ContentProblem(file, lastLine,
                $"warning: the chapters take {asked} levels, but the build list has {have} after the entry scene; the last chapters hold fewer until their levels are added"));
    }

    private void ReadLook(string name, int line)
    {
        var path = LookFile(name);
        var parsed = Parse(path);
        if (!parsed.Exists)
        {
            _setupProblems.Add(new ContentProblem(BuildFileName, line, $"the chapter's look \"{name}\" has no file {path}"));
            return;
        }
        _setupProblems.AddRange(parsed.Problems);
        _looks[name] = LookReader.Read(name, parsed.Root, path, _setupProblems);
    }

    /// <summary>Every file of the kind's folder that its loader reads must pass the media check, used or not (the window loads every sound at start).</summary>
    private void MediaProblems(MediaKind kind, List<ContentProblem> problems)
    {
        var folder = MediaFiles.FolderOf(kind);
        var dir = Path.Combine(Directory, folder);
        if (!System.IO.Directory.Exists(dir)) return;
        foreach (var path in System.IO.Directory.GetFiles(dir).OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (MediaFiles.IsLoadedAs(kind, name) && MediaFiles.Problem(path, kind) is { } why)
                problems.Add(new ContentProblem($"{folder}/{name}", 1, $"the file {why}"));
        }
    }

    private static ContentProblem MissingScene(string name, int line) =>
        new(BuildFileName, line, $"scene \"{name}\" is in the build list but there is no file {SceneFile(name)}");

    private IEnumerable<string> FileNames(string folder, List<ContentProblem> problems)
    {
        var dir = Path.Combine(Directory, folder);
        if (!System.IO.Directory.Exists(dir)) return [];
        var names = new List<string>();
        foreach (var path in System.IO.Directory.GetFiles(dir, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (SceneCompiler.IsValidName(name)) names.Add(name);
            else problems.Add(new ContentProblem($"{folder}/{Path.GetFileName(path)}", 1, $"\"{name}\" is not a valid name for a file in {folder}/ (letters, digits, spaces, '_', '-' and '.')"));
        }
        return names;
    }
}

/// <summary>A file as read: whether it exists, its JSON (null when malformed) and its parse problems.</summary>
internal sealed record ParsedFile(bool Exists, JsonValue? Root, List<ContentProblem> Problems);
