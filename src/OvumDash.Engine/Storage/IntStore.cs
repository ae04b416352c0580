using System.Text.Json;

namespace OvumDash.Engine;

/// <summary>
/// The persistent key-value store of integers. Values live in memory until <see cref="Save"/>, which replaces the file
/// atomically (temporary file, flushed to disk, renamed over the old one): a crash mid-save leaves the old or the new values.
/// A missing, empty or unreadable file starts the store empty; an unreadable one is kept beside it and reported in the log.
/// </summary>
public sealed class IntStore
{
    public const string FileName = "progress.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly TraceWriter _trace;
    private World? _world;

    /// <summary>A store backed by <paramref name="path"/>; null keeps it in memory only.</summary>
    public IntStore(string? path, Log? log = null, TraceWriter? trace = null)
    {
        FilePath = path;
        _log = log;
        _trace = trace ?? TraceWriter.Disabled;
        if (path is not null) Load(path);
    }

    public string? FilePath { get; }

    /// <summary>Set when the file could not be read at start-up; the copy that was kept, if any.</summary>
    public string? RecoveredCopy { get; private set; }

    internal void Bind(World world) => _world = world;

    public IReadOnlyDictionary<string, int> Values => _values;

    public int Get(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Delete(string key) => _values.Remove(key);

    /// <summary>Writes every value to disk; the previous file is replaced only once the new one is complete.</summary>
    public void Save()
    {
        if (FilePath is not null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            var tmp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in _values) w.WriteNumber(k, v);
                    w.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        if (_trace.IsEnabled && _world is not null)
        {
            var e = _trace.Begin(_world, "saved").BeginObject("values");
            foreach (var (k, v) in _values) e.Field(k, v);
            e.EndObject().End();
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var msg = $"Saved progress at {path} could not be read ({e.Message}); starting with empty progress.";
            if (_log is not null) _log.Error(msg);
            else Console.Error.WriteLine(msg);
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) _values[p.Name] = v;
                else throw new JsonException($"\"{p.Name}\" is not an integer");
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            var copy = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Copy(path, copy, overwrite: true); RecoveredCopy = copy; }
            catch (IOException) { }
            var msg = $"Saved progress at {path} is unreadable ({e.Message}); kept a copy at {copy} and started with empty progress.";
            if (_log is not null) _log.Error(msg);
            else Console.Error.WriteLine(msg);
        }
    }
}
