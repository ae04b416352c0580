using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.Engine;

namespace OvumDash.Game;

/// <summary>
/// The player's settings, kept in <see cref="FileName"/> in the data folder next to the saved progress (the progress store
/// holds only the three progress keys). Unknown entries are kept when the file is rewritten; an unreadable file is copied
/// aside, reported, and replaced by defaults. No secrets are kept here: tokens come from the environment only.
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

    /// <summary>Replaces the file atomically; a failure is reported and the setting stays in memory for this run.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        try { AtomicFile.WriteAllText(FilePath, _values.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Settings could not be written to {FilePath} ({e.Message}); the change holds for this run only.");
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Settings at {path} could not be read ({e.Message}); using the defaults.");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (key, value) in obj.ToList())
            {
                obj.Remove(key);
                _values[key] = value;
            }
            if (_values[HapticsKey] is { } h && !(h is JsonValue hv && hv.TryGetValue<bool>(out _)))
                Report($"Settings at {path}: \"{HapticsKey}\" must be true or false; haptics stay on.");
        }
        catch (JsonException e)
        {
            _values.Clear();
            var copy = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Copy(path, copy, overwrite: true); }
            catch (IOException) { copy = "(no copy could be made)"; }
            Report($"Settings at {path} are unreadable ({e.Message}); kept a copy at {copy} and using the defaults.");
        }
    }

    private void Report(string message)
    {
        // The game switches its log off at start-up; settings problems still deserve a line on the error output.
        if (_log is null) Console.Error.WriteLine(message);
        else if (_log.Enabled) _log.Error(message);
        else _log.ErrorOutput.WriteLine(message);
    }
}
