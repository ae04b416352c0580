using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game;

/// <summary>
/// The player's settings, kept in <see cref="FileName"/> in the data folder next to the saved progress (the progress store
/// holds only the three progress keys). Read and written as every store is (<see cref="StoreFile"/>): unknown entries are
/// kept when the file is rewritten; an unreadable file (or one with an entry of the wrong type) is copied aside, reported
/// in one line, and replaced by defaults (for a wrong entry, that entry only); a file that cannot be read (or copied) is
/// left alone. No secrets are kept here: tokens come from the environment only.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    internal const string HapticsKey = "haptics";
    private const string AnalyticsUrlKey = "analyticsUrl";
    internal const string SoundKey = "sound";
    internal const string MusicKey = "music";
    internal const string HoldToTapKey = "holdToTap";
    internal const string LanguageKey = "language";
    internal const string SafeColorsKey = "safeColors";

    /// <summary>The language choice that follows the system's.</summary>
    public const string AutoLanguage = "auto";
    internal const string GhostsKey = "ghosts";
    internal const string WindowKey = "window";
    internal const string ReducedMotionKey = "reducedMotion";
    internal const string LargerTextKey = "largerText";
    internal const string QualityKey = "quality";
    private static readonly string[] QualityNames = ["auto", "high", "low"];

    private static readonly ConditionalWeakTable<World, GameSettings> PerWorld = new();

    private readonly StoreFile? _file;
    private readonly JsonObject _values = new();

    /// <summary>Settings backed by <paramref name="path"/>; null keeps them in memory only.</summary>
    public GameSettings(string? path, Log? log = null)
    {
        FilePath = path;
        if (path is null) return;
        _file = new StoreFile(path, log ?? new Log()) { Label = "Settings", PluralLabel = true, Fallback = "the defaults" };
        Load(_file);
    }

    /// <summary>
    /// The settings of <paramref name="world"/>: the file in its data folder, or in memory when its store has no file.
    /// Made on first use and bound to the world then (<see cref="SettingsBinding"/>): they apply from that moment on.
    /// </summary>
    public static GameSettings For(World world) =>
        PerWorld.GetValue(world, static w =>
        {
            var dir = DataFolderOf(w);
            var settings = new GameSettings(dir is null ? null : Path.Combine(dir, FileName), w.Log);
            SettingsBinding.Bind(w, settings);
            return settings;
        });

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

    /// <summary>
    /// Accessibility: the rivals, the player and what is in the way take colours that stay apart with colour blindness
    /// (<see cref="SafeColor"/>); their shapes differ either way. Off by default.
    /// </summary>
    public bool SafeColors
    {
        get => GetBool(SafeColorsKey, false);
        set => SetBool(SafeColorsKey, value);
    }

    /// <summary>
    /// The language the player chose: a strings table's code ("de", "pt-BR"), or <see cref="AutoLanguage"/> (the
    /// default) to follow the system's.
    /// </summary>
    public string Language
    {
        get => _values[LanguageKey] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : AutoLanguage;
        set
        {
            _values[LanguageKey] = string.IsNullOrEmpty(value) ? AutoLanguage : value;
            Save();
            Changed?.Invoke(LanguageKey);
        }
    }

    /// <summary>Whether a race level shows the ghost of the player's best run; on by default, read when a level loads.</summary>
    public bool Ghosts
    {
        get => GetBool(GhostsKey, true);
        set => SetBool(GhostsKey, value);
    }

    /// <summary>Accessibility: no camera shake, flashes or confetti bursts; sounds and gentle highlights stay. Off by default.</summary>
    public bool ReducedMotion
    {
        get => GetBool(ReducedMotionKey, false);
        set => SetBool(ReducedMotionKey, value);
    }

    /// <summary>Accessibility: all interface text larger, as far as each text's box allows. Off by default.</summary>
    public bool LargerText
    {
        get => GetBool(LargerTextKey, false);
        set => SetBool(LargerTextKey, value);
    }

    /// <summary>
    /// Where the desktop window was when the game last closed ("window": x, y, width and height in desktop pixels, and
    /// fullscreen); null until a window has closed once. Setting it writes the file, unless it is what the file holds.
    /// </summary>
    public WindowPlacement? Window
    {
        get => _values[WindowKey] is JsonObject o && ReadWindow(o, out var p, out _) ? p : null;
        set
        {
            if (value == Window) return;
            if (value is not { } p) _values.Remove(WindowKey);
            else _values[WindowKey] = new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["width"] = p.Width, ["height"] = p.Height, ["fullscreen"] = p.Fullscreen };
            Save();
            Changed?.Invoke(WindowKey);
        }
    }

    /// <summary>Reads a "window" entry; false with the reason when a field is missing or out of range.</summary>
    private static bool ReadWindow(JsonObject o, out WindowPlacement placement, out string why)
    {
        placement = default;
        int[] v = new int[4];
        string[] names = ["x", "y", "width", "height"];
        for (int i = 0; i < 4; i++)
        {
            if (o[names[i]] is not JsonValue n || n.GetValueKind() != JsonValueKind.Number || !n.TryGetValue<int>(out v[i]))
            {
                why = $"\"{WindowKey}\" needs a whole number \"{names[i]}\"";
                return false;
            }
        }
        bool fullscreen = false;
        if (o["fullscreen"] is { } f && !(f is JsonValue fv && fv.TryGetValue(out fullscreen)))
        {
            why = $"\"{WindowKey}\": \"fullscreen\" must be true or false, not {f.ToJsonString()}";
            return false;
        }
        if (!WindowPlacement.SizeIsSane(v[2], v[3]))
        {
            why = $"\"{WindowKey}\": a size of {v[2]} x {v[3]} is not a window's (each side {WindowPlacement.MinSize} to {WindowPlacement.MaxSize})";
            return false;
        }
        placement = new WindowPlacement(v[0], v[1], v[2], v[3], fullscreen);
        why = "";
        return true;
    }

    /// <summary>
    /// How finely the window draws ("auto", "high" or "low" in the file; auto until the player picks one): smoothed
    /// edges on a graphics card, none in software. Read when the window opens. Setting it writes the file.
    /// </summary>
    public RenderQuality Quality
    {
        get => _values[QualityKey] is JsonValue v && v.TryGetValue<string>(out var s) && Array.IndexOf(QualityNames, s) is >= 0 and var i
            ? (RenderQuality)i
            : RenderQuality.Auto;
        set
        {
            _values[QualityKey] = QualityNames[(int)value];
            Save();
            Changed?.Invoke(QualityKey);
        }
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
    public bool CanSave => _file?.CanSave ?? true;

    /// <summary>What was wrong with the file at start-up, or null.</summary>
    public string? LoadProblem => _file?.LoadProblem;

    /// <summary>Replaces the file atomically; a failure is reported (once) and the setting stays in memory for this run.</summary>
    public void Save() => _file?.Save(WriteValues);

    private void WriteValues(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        _values.WriteTo(w);
    }

    private void Load(StoreFile file)
    {
        if (file.Load() is not { } root) return;
        foreach (var p in root.EnumerateObject()) _values[p.Name] = JsonNode.Parse(p.Value.GetRawText());
        // An entry of the wrong type falls back to its default; the file is kept aside as written, the rest still applies.
        var wrong = new List<(string Key, string Why)>();
        foreach (var key in (ReadOnlySpan<string>)[HapticsKey, SoundKey, MusicKey, HoldToTapKey, SafeColorsKey, ReducedMotionKey, LargerTextKey])
            if (_values[key] is { } v && !(v is JsonValue bv && bv.GetValueKind() is JsonValueKind.True or JsonValueKind.False))
                wrong.Add((key, $"\"{key}\" must be true or false, not {v.ToJsonString()}"));
        if (_values[LanguageKey] is { } lang && lang.GetValueKind() != JsonValueKind.String)
            wrong.Add((LanguageKey, $"\"{LanguageKey}\" must be a language code or \"{AutoLanguage}\", not {lang.ToJsonString()}"));
        if (_values[WindowKey] is { } window)
        {
            if (window is not JsonObject wo) wrong.Add((WindowKey, $"\"{WindowKey}\" must be an object with x, y, width, height and fullscreen, not {window.ToJsonString()}"));
            else if (!ReadWindow(wo, out _, out var why)) wrong.Add((WindowKey, why));
        }
        if (_values[QualityKey] is { } quality && !(quality is JsonValue qv && qv.TryGetValue<string>(out var name) && Array.IndexOf(QualityNames, name) >= 0))
            wrong.Add((QualityKey, $"\"{QualityKey}\" must be \"auto\", \"high\" or \"low\", not {quality.ToJsonString()}"));
        if (_values[AnalyticsUrlKey] is { } url && url.GetValueKind() != JsonValueKind.String)
            wrong.Add((AnalyticsUrlKey, $"\"{AnalyticsUrlKey}\" must be a text, not {url.ToJsonString()}"));
        if (wrong.Count == 0) return;
        foreach (var (key, _) in wrong) _values.Remove(key);
        file.RejectEntries(wrong.ConvertAll(w => w.Why), "the defaults for those entries");
    }
}
