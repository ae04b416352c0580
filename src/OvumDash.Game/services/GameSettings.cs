using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.Engine;

namespace OvumDash.Game;

/// <summary>
/// The player's settings, kept in <see cref="FileName"/> in the data folder next to the saved progress (the progress store
/// holds only the three progress keys). Unknown entries are kept when the file is rewritten; an unreadable file is copied
/// aside, reported in one line, and replaced by defaults; a file that cannot be read (or copied) is left alone. No secrets are kept here: tokens come from the environment only.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    private const string HapticsKey = "haptics";
    private const string AnalyticsUrlKey = "analyticsUrl";
    private const string SoundKey = "sound";
    private const string MusicKey = "music";
    private const string HoldToTapKey = "holdToTap";

    private static readonly ConditionalWeakTable<World, GameSettings> PerWorld = new();

    private readonly Log? _log;
    private readonly JsonObject _values = new();

    /// <summary>Settings backed by <paramref name="path"/>; null keeps them in memory only.</summary>
    public GameSettings(string? path, Log? log = null)
    {
        FilePath = path;
        _log = log;
        if (path is not null) Load(path);
    }

    /// <summary>The settings of <paramref name="world"/>: the file in its data folder, or in memory when its store has no file.</summary>
    public static GameSettings For(World world) =>
        PerWorld.GetValue(world, static w =>
        {
            var dir = DataFolderOf(w);
            return new GameSettings(dir is null ? null : Path.Combine(dir, FileName), w.Log);
        });

    /// <summary>Makes <paramref name="settings"/> the settings of <paramref name="world"/> (the app, or a test).</summary>
    public static void Use(World world, GameSettings settings) => PerWorld.AddOrUpdate(world, settings);

    /// <summary>The folder of the world's progress file; null when the store lives in memory.</summary>
    public static string? DataFolderOf(World world) =>
        world.Store.FilePath is { } path ? Path.GetDirectoryName(Path.GetFullPath(path)) : null;

    public string? FilePath { get; }

    /// <summary>Whether haptics are on; true until the player switches them off. Setting it writes the file.</summary>
    public bool Haptics
    {
        get => GetBool(HapticsKey, true);
        set => SetBool(HapticsKey, value);
    }

    /// <summary>Whether sound effects play; true until the player switches them off. Setting it writes the file.</summary>
    public bool Sound
    {
        get => GetBool(SoundKey, true);
        set => SetBool(SoundKey, value);
    }

    /// <summary>Whether the music loop plays; true until the player switches it off. Setting it writes the file.</summary>
    public bool Music
    {
        get => GetBool(MusicKey, true);
        set => SetBool(MusicKey, value);
    }

    /// <summary>Accessibility: while the finger is held, taps repeat at a steady rate. Off by default.</summary>
    public bool HoldToTap
    {
        get => GetBool(HoldToTapKey, false);
        set => SetBool(HoldToTapKey, value);
    }

    /// <summary>Raised after any setting changed (its key), so what depends on it applies at once.</summary>
    public event Action<string>? Changed;

    private bool GetBool(string key, bool fallback) =>
        _values[key] is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    private void SetBool(string key, bool value)
    {
        _values[key] = value;
        Save();
        Changed?.Invoke(key);
    }

    /// <summary>Address of the analytics collector, if the player's installation names one.</summary>
    public string? AnalyticsUrl => _values[AnalyticsUrlKey] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// False when the file at start-up could not be read, or was unreadable and no copy of it could be kept: changes then
    /// hold for this run only, so the player's file is never replaced by defaults.
    /// </summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>What was wrong with the file at start-up (one line, naming the file), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Replaces the file atomically; a failure is reported and the setting stays in memory for this run.</summary>
    public void Save()
    {
        if (FilePath is null || !CanSave) return;
        try { AtomicFile.WriteAllText(FilePath, _values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Settings could not be written to {FilePath} ({e.Message}); the change holds for this run only.");
        }
    }

    private void Load(string path)
    {
        if (!SafeFile.Exists(path)) return;
        string text;
        try { text = SafeFile.ReadAllText(path, SafeFile.SmallLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not read, so not known to be bad: it stays as it is, and this run does not write over it.
            CanSave = false;
            var why = e is SafeFileException safe ? safe.Problem : $"could not be read ({e.Message})";
            Problem($"Settings at {path} {why}; using the defaults, and changes hold for this run only.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        JsonObject obj;
        try
        {
            using (var doc = JsonDocument.Parse(text)) RefuseDuplicates(doc.RootElement);
            if (JsonNode.Parse(text) is not JsonObject parsed) throw new JsonException("the top level is not an object");
            obj = parsed;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            KeepAside(path, FirstLine(e.Message), "using the defaults");
            return;
        }
        foreach (var (key, value) in obj.ToList())
        {
            obj.Remove(key);
            _values[key] = value;
        }
        // An entry of the wrong type falls back to its default; the file is kept aside as written, the rest still applies.
        var wrong = new List<(string Key, string Why)>();
        foreach (var key in (ReadOnlySpan<string>)[HapticsKey, SoundKey, MusicKey, HoldToTapKey])
            if (_values[key] is { } v && !(v is JsonValue bv && bv.GetValueKind() is JsonValueKind.True or JsonValueKind.False))
                wrong.Add((key, $"\"{key}\" must be true or false, not {v.ToJsonString()}"));
        if (_values[AnalyticsUrlKey] is { } url && url.GetValueKind() != JsonValueKind.String)
            wrong.Add((AnalyticsUrlKey, $"\"{AnalyticsUrlKey}\" must be a text, not {url.ToJsonString()}"));
        if (wrong.Count == 0) return;
        foreach (var (key, _) in wrong) _values.Remove(key);
        KeepAside(path, string.Join("; ", wrong.Select(w => w.Why)), "using the defaults for those entries");
    }

    /// <summary>Keeps a copy of a file with problems, as the progress store does, before defaults replace what was wrong.</summary>
    private void KeepAside(string path, string why, string outcome)
    {
        var copy = AtomicFile.KeepCopyAside(path);
        // Without a copy the file is the only record of the player's choices: it is not written over.
        CanSave = copy is not null;
        Problem(copy is not null
            ? $"Settings at {path} are unreadable ({why}); kept a copy at {copy} and {outcome}."
            : $"Settings at {path} are unreadable ({why}); no copy could be kept, so this run is {outcome} and leaves the file as it is.");
    }

    /// <summary>A key written twice would make the settings depend on which one a reader keeps; such a file is not settings.</summary>
    private static void RefuseDuplicates(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) RefuseDuplicates(item);
        if (e.ValueKind != JsonValueKind.Object) return;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new JsonException($"\"{p.Name}\" appears twice");
            RefuseDuplicates(p.Value);
        }
    }

    private static string FirstLine(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var s = (i > 0 ? message[..i] : message).ReplaceLineEndings(" ");
        return s.TrimEnd('.', ' ');
    }

    private void Problem(string message)
    {
        LoadProblem ??= message;
        Report(message);
    }

    private void Report(string message)
    {
        // The game switches its log off at start-up; settings problems still deserve a line on the error output.
        if (_log is null) Console.Error.WriteLine(message);
        else if (_log.Enabled) _log.Error(message);
        else _log.ErrorOutput.WriteLine(message);
    }
}
