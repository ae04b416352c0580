using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;

namespace OvumDash.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers. Values live in memory until <see cref="Save"/>, which replaces the file
/// atomically (temporary file, flushed to disk, renamed over the old one): a crash mid-save leaves the old or the new values.
/// The file is read and written as every store of the game is (<see cref="StoreFile"/>): a missing file starts the store
/// empty; an empty or malformed one also starts it empty, is kept beside it as a ".corrupt-..." copy and is reported in
/// the log, so a later save never silently wipes what was there; an entry that is not a whole number is left out (the
/// file is kept aside the same way). A file that cannot be read at all (permissions, an input/output error, not a regular
/// file, far too large) or whose copy cannot be made is never overwritten: the store then runs without saving for the
/// whole run, and says so once.
/// </summary>
public sealed class IntStore
{
    public const string FileName = "progress.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly StoreFile? _file;
    private readonly bool _ownLog;
    private TraceWriter _trace;
    private World? _world;

    /// <summary>A store backed by <paramref name="path"/>; null keeps it in memory only. Never throws for a bad file.</summary>
    public IntStore(string? path, Log? log = null, TraceWriter? trace = null)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        _trace = trace ?? TraceWriter.Disabled;
        _ownLog = log is not null;
        if (FilePath is null) return;
        _file = new StoreFile(FilePath, log) { Label = "Saved progress", Fallback = "empty progress" };
        Load(_file);
    }

    public string? FilePath { get; }

    /// <summary>Set when the file could not be read at start-up: the copy that was kept beside it, if one could be made.</summary>
    public string? RecoveredCopy => _file?.RecoveredCopy;

    /// <summary>What went wrong reading the file at start-up, or null when it was read (or absent).</summary>
    public string? LoadProblem => _file?.LoadProblem;

    /// <summary>False when the file could not be read or kept aside at start-up: saves then leave it untouched.</summary>
    public bool CanSave => _file?.CanSave ?? true;

    /// <summary>Connects the store to the world that owns it: the log for reports and the trace for saves.</summary>
    internal void Bind(World world)
    {
        _world = world;
        if (!_ownLog) _file?.UseLog(world.Log);
        if (ReferenceEquals(_trace, TraceWriter.Disabled)) _trace = world.Trace;
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when the key was never set.</summary>
    public int Get(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Sets a value in memory; it reaches the disk with the next <see cref="Save"/>.</summary>
    public void Set(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Delete(string key) => _values.Remove(key);

    /// <summary>
    /// Writes every value to disk; the previous file is replaced only once the new one is complete. A failure (full disk,
    /// read-only folder) is reported in the log and returns false: the old file and the values in memory are kept.
    /// </summary>
    public bool Save()
    {
        if (!CanSave) return false;
        bool ok = _file is null || _file.Save(WriteValues);
        if (ok && _trace.IsEnabled && _world is not null)
        {
            var e = _trace.Begin(_world, "saved").BeginObject("values");
            foreach (var (k, v) in _values) e.Field(k, v);
            e.EndObject().End();
        }
        return ok;
    }

    private void WriteValues(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (k, v) in _values) w.WriteNumber(k, v);
        w.WriteEndObject();
    }

    private void Load(StoreFile file)
    {
        if (file.Load() is not { } root) return;
        var wrong = new List<string>();
        foreach (var p in root.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
            else wrong.Add($"\"{p.Name}\" is not a whole number");
        }
        file.RejectEntries(wrong, _values.Count == 0 ? file.Fallback : "the entries that could be read");
    }
}
