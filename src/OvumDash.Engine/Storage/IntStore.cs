using System.Text.Json;

namespace OvumDash.Engine;

/// <summary>
/// The persistent key-value store of integers. Values live in memory until <see cref="Save"/>, which replaces the file
/// atomically (temporary file, flushed to disk, renamed over the old one): a crash mid-save leaves the old or the new values.
/// A missing file starts the store empty; an empty or malformed one also starts it empty, is kept beside it as a
/// ".corrupt-..." copy and is reported in the log, so a later save never silently wipes what was there. A file that
/// cannot be read at all (permissions, an input/output error, not a regular file, far too large) or whose copy cannot be
/// made is never overwritten: the store then runs without saving for the whole run, and says so once.
/// </summary>
public sealed class IntStore
{
    public const string FileName = "progress.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private Log? _log;
    private TraceWriter _trace;
    private World? _world;
    private string? _pendingReport;

    /// <summary>A store backed by <paramref name="path"/>; null keeps it in memory only. Never throws for a bad file.</summary>
    public IntStore(string? path, Log? log = null, TraceWriter? trace = null)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        _log = log;
        _trace = trace ?? TraceWriter.Disabled;
        if (FilePath is not null) Load(FilePath);
    }

    public string? FilePath { get; }

    /// <summary>Set when the file could not be read at start-up: the copy that was kept beside it, if one could be made.</summary>
    public string? RecoveredCopy { get; private set; }

    /// <summary>What went wrong reading the file at start-up, or null when it was read (or absent).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>False when the file could not be read or kept aside at start-up: saves then leave it untouched.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>Connects the store to the world that owns it: the log for reports and the trace for saves.</summary>
    internal void Bind(World world)
    {
        _world = world;
        _log ??= world.Log;
        if (ReferenceEquals(_trace, TraceWriter.Disabled)) _trace = world.Trace;
        if (_pendingReport is not null)
        {
            _log.Alert(_pendingReport);
            _pendingReport = null;
        }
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
        bool ok = FilePath is null || TryWrite(FilePath);
        if (ok && _trace.IsEnabled && _world is not null)
        {
            var e = _trace.Begin(_world, "saved").BeginObject("values");
            foreach (var (k, v) in _values) e.Field(k, v);
            e.EndObject().End();
        }
        return ok;
    }

    private bool TryWrite(string path)
    {
        try
        {
            AtomicFile.Write(path, WriteValues);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"Saving progress to {path} failed ({e.Message}); the previous file is unchanged.");
            return false;
        }
    }

    private void WriteValues(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (k, v) in _values) w.WriteNumber(k, v);
        w.WriteEndObject();
    }

    private void Load(string path)
    {
        string text;
        try
        {
            if (!SafeFile.Exists(path)) return;
            text = SafeFile.ReadAllText(path, SafeFile.SmallLimit);
        }
        catch (SafeFileException e)
        {
            Refuse(path, e.Problem);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(path, $"could not be read ({e.Message})");
            return;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Recover(path, "is empty");
            return;
        }
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) read[p.Name] = v;
                else throw new JsonException($"\"{p.Name}\" is not a whole number");
            }
        }
        catch (JsonException e)
        {
            Recover(path, $"is unreadable ({FirstLine(e.Message)})");
            return;
        }
        foreach (var (k, v) in read) _values[k] = v;
    }

    /// <summary>A file that could not be read is the player's and stays as it is: this run keeps its progress in memory only.</summary>
    private void Refuse(string path, string problem)
    {
        LoadProblem = problem;
        CanSave = false;
        Report($"Saved progress at {path} {problem}; started with empty progress, and this run saves nothing so that the file stays as it is.");
    }

    /// <summary>Keeps a copy of a bad file (the next save replaces it) and reports it; the store starts empty.</summary>
    private void Recover(string path, string problem)
    {
        var copy = AtomicFile.KeepCopyAside(path);
        if (copy is not null) RecoveredCopy = copy;
        LoadProblem = problem;
        // Without a copy the bad file is all that is left of the progress: it must not be replaced.
        CanSave = copy is not null;
        Report(copy is not null
            ? $"Saved progress at {path} {problem}; kept a copy at {copy} and started with empty progress."
            : $"Saved progress at {path} {problem}; no copy could be kept, so this run starts with empty progress and saves nothing.");
    }

    private void Report(string message)
    {
        if (_log is not null) _log.Alert(message);
        else _pendingReport = _pendingReport is null ? message : _pendingReport + Environment.NewLine + message;
    }

    private static string FirstLine(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var s = i > 0 ? message[..i] : message;
        return s.TrimEnd('.', ' ');
    }
}
