using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using OvumDash.Engine.Logging;

namespace OvumDash.Engine.Storage;

/// <summary>
/// One of the game's small JSON stores in the data folder (saved progress, settings, gift progress), read and written
/// the same way whichever it is, so that a damaged file gets the same care from each:
/// <list type="bullet">
/// <item>Read only when it is a regular file of at most <see cref="SafeFile.SmallLimit"/>; anything else (a pipe, a
/// device, a folder, a file too large or one that cannot be read) is refused and left alone: this run saves nothing.</item>
/// <item>Read as strict UTF-8 JSON whose top level is an object with no key written twice; a file that is empty or
/// fails any of this (or whose entries the owner finds wrong, <see cref="RejectEntries"/>) is copied aside as
/// <c>NAME.corrupt-STAMP</c> before the next save replaces it; when no copy can be made, this run saves nothing.</item>
/// <item>Each problem is one line naming the file and what was done, reported once (through the log's alerts, which the
/// game's log switch does not silence).</item>
/// <item>Saves replace the file atomically (<see cref="AtomicFile"/>); the first failed save in a folder is reported,
/// later ones are not.</item>
/// </list>
/// </summary>
public sealed class StoreFile : IThreadPoolWorkItem
{
    private static readonly ConditionalWeakTable<Log, HashSet<string>> FoldersWithFailedSaves = new();
    private static readonly object SavesGate = new();
    private static int _savesInFlight;

    private readonly object _gate = new();
    private readonly List<string> _pendingReports = [];
    private Log? _log;
    private bool _saveFailureReported;
    private byte[] _next;
    private int _nextLength = -1;
    private byte[] _writing;
    private bool _scheduled;
    // A save whose bytes are made on the worker (newer than any bytes pending), and the worker's buffer for them.
    private IStoreContent? _nextContent;
    private ArrayBufferWriter<byte>? _contentOutput;

    static StoreFile()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForSaves(TimeSpan.FromSeconds(5));
        // The thread pool sets itself up on its first work item (its queues, its first worker): done now, as the
        // first store is opened, rather than by the first save of play (an end screen's).
        ThreadPool.UnsafeQueueUserWorkItem<object?>(static _ => { }, null, preferLocal: false);
    }

    /// <summary>
    /// The store at <paramref name="path"/>; problems go to <paramref name="log"/>, or wait for <see cref="UseLog"/>.
    /// <paramref name="saveCapacity"/> sizes the buffers of <see cref="SaveInBackground"/> up front, so that saves in play
    /// allocate nothing.
    /// </summary>
    public StoreFile(string path, Log? log = null, int saveCapacity = 0)
    {
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _next = new byte[saveCapacity];
        _writing = new byte[saveCapacity];
    }

    public string Path { get; }

    /// <summary>How the file is named in messages, at the start of a line ("Saved progress").</summary>
    public string Label { get; init; } = "Store";

    /// <summary>Whether <see cref="Label"/> takes "are" ("Settings are unreadable").</summary>
    public bool PluralLabel { get; init; }

    /// <summary>What the game plays with when the file cannot be used ("empty progress").</summary>
    public string Fallback { get; init; } = "the defaults";

    /// <summary>False when the file could not be read, or was bad and could not be copied aside: saves then leave it alone.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>What was wrong with the file when it was read, or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The copy kept of a bad file, when one was made.</summary>
    public string? RecoveredCopy { get; private set; }

    private string Is => PluralLabel ? "are" : "is";

    /// <summary>Sends reports to <paramref name="log"/> from now on, with those that waited for it first.</summary>
    public void UseLog(Log log)
    {
        string[] waiting;
        lock (_gate)
        {
            _log = log;
            waiting = [.. _pendingReports];
            _pendingReports.Clear();
        }
        foreach (var line in waiting) log.Alert(line);
    }

    /// <summary>
    /// The file's top-level object, or null when there is no file or it cannot be used (then the problem is reported,
    /// <see cref="LoadProblem"/> says what it was and <see cref="CanSave"/> whether saves may replace it).
    /// Saves still being written in the background are waited for first, so a read sees what this process saved.
    /// </summary>
    public JsonElement? Load()
    {
        WaitForSaves(TimeSpan.FromSeconds(10));
        byte[] bytes;
        try
        {
            if (!SafeFile.Exists(Path)) return null;
            bytes = SafeFile.ReadAllBytes(Path, SafeFile.SmallLimit);
        }
        catch (SafeFileException e)
        {
            Refuse(e.Problem);
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"could not be read ({e.Message})");
            return null;
        }
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var content = bytes.AsSpan(skip);
        if (InvalidUtf8At(content) is int at)
        {
            KeepAside($"{Is} unreadable (not UTF-8 text: byte {at + skip} is not part of any character)", Fallback);
            return null;
        }
        if (content.Trim(" \t\r\n"u8).IsEmpty)
        {
            KeepAside($"{Is} empty", Fallback);
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.AsMemory(skip));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            RefuseDuplicates(doc.RootElement);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            KeepAside($"{Is} unreadable ({FirstLine(e.Message)}{where})", Fallback);
            return null;
        }
    }

    /// <summary>
    /// Entries of a file that was read but holds values its owner cannot use: the file is copied aside as a bad one, and
    /// the report names each entry (<paramref name="problems"/>) and what the game does instead (<paramref name="outcome"/>).
    /// </summary>
    public void RejectEntries(IReadOnlyList<string> problems, string outcome)
    {
        if (problems.Count == 0) return;
        KeepAside($"{Is} unreadable ({string.Join("; ", problems)})", outcome);
    }

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> writes; false when this run does not save it
    /// (<see cref="CanSave"/>) or the write failed (reported once for the folder; the old file stays whole).
    /// </summary>
    public bool Save(Action<Stream> write)
    {
        if (!CanSave) return false;
        try
        {
            AtomicFile.Write(Path, write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e);
            return false;
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/> on a worker thread, for saves made during play: the caller's frame
    /// only copies the bytes (into a buffer kept from one save to the next) and does not wait for the disk. The write is
    /// as safe as <see cref="Save"/>'s: it is made whole and flushed before it replaces the old file, so a crash leaves the
    /// old or the new content. When saves come faster than the disk takes them, only the newest is written. Saves still
    /// pending are written before the process exits (<see cref="WaitForSaves"/>).
    /// </summary>
    public void SaveInBackground(ReadOnlySpan<byte> bytes)
    {
        if (!CanSave) return;
        lock (_gate)
        {
            if (_next.Length < bytes.Length) _next = new byte[System.Math.Max(bytes.Length, 2 * _next.Length)];
            bytes.CopyTo(_next);
            _nextLength = bytes.Length;
            _nextContent = null;
            if (_scheduled) return;
            _scheduled = true;
        }
        lock (SavesGate) _savesInFlight++;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Replaces the file, on a worker thread, with what <paramref name="content"/> writes there: for saves whose bytes
    /// take work to make (JSON of a document, a long run), so that the caller's frame only hands the save over and
    /// allocates nothing. The content keeps what it writes under its own lock; like <see cref="SaveInBackground(ReadOnlySpan{byte})"/>,
    /// only the newest save pending is written.
    /// </summary>
    public void SaveInBackground(IStoreContent content)
    {
        if (!CanSave) return;
        lock (_gate)
        {
            _nextContent = content;
            _nextLength = -1;
            if (_scheduled) return;
            _scheduled = true;
        }
        lock (SavesGate) _savesInFlight++;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every background save of this process is on disk; false when <paramref name="timeout"/> passed first.</summary>
    public static bool WaitForSaves(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (SavesGate)
        {
            while (_savesInFlight > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(SavesGate, left)) return _savesInFlight == 0;
            }
        }
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            while (true)
            {
                int length = 0;
                IStoreContent? content;
                lock (_gate)
                {
                    content = _nextContent;
                    _nextContent = null;
                    if (content is null)
                    {
                        if (_nextLength < 0)
                        {
                            _scheduled = false;
                            return;
                        }
                        (_writing, _next) = (_next, _writing);
                        length = _nextLength;
                        _nextLength = -1;
                    }
                }
                try
                {
                    if (content is null) AtomicFile.WriteAllBytes(Path, _writing.AsSpan(0, length));
                    else
                    {
                        var output = _contentOutput ??= new ArrayBufferWriter<byte>(System.Math.Max(256, _writing.Length));
                        output.ResetWrittenCount();
                        if (content.Write(output)) AtomicFile.WriteAllBytes(Path, output.WrittenSpan);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SaveFailed(e); }
            }
        }
        finally
        {
            lock (SavesGate)
            {
                _savesInFlight--;
                Monitor.PulseAll(SavesGate);
            }
        }
    }

    /// <summary>A file that could not be read is not known to be bad: it stays as it is, and this run saves nothing.</summary>
    private void Refuse(string problem)
    {
        LoadProblem = problem;
        CanSave = false;
        Report($"{Label} at {Path} {problem}; this run plays with {Fallback} and saves nothing, so that the file stays as it is.");
    }

    /// <summary>Keeps a copy of a bad file before a save replaces it; without a copy the file is all there is, so nothing is saved.</summary>
    private void KeepAside(string problem, string outcome)
    {
        LoadProblem = problem;
        var copy = AtomicFile.KeepCopyAside(Path);
        RecoveredCopy = copy;
        CanSave = copy is not null;
        Report(copy is not null
            ? $"{Label} at {Path} {problem}; kept a copy at {copy}, and this run plays with {outcome}."
            : $"{Label} at {Path} {problem}; no copy could be kept, so this run plays with {outcome} and saves nothing, so that the file stays as it is.");
    }

    private void SaveFailed(Exception e)
    {
        lock (_gate)
        {
            if (_saveFailureReported) return;
            _saveFailureReported = true;
        }
        // One line per folder: a read-only or full disk fails every save of every store alike.
        var folder = System.IO.Path.GetDirectoryName(Path) ?? Path;
        if (_log is { } log)
        {
            var folders = FoldersWithFailedSaves.GetValue(log, static _ => new HashSet<string>(StringComparer.Ordinal));
            lock (folders)
            {
                if (!folders.Add(folder)) return;
            }
        }
        Report($"{Label} could not be saved to {Path} ({e.Message}); the file keeps what it held, the game goes on with the changes in memory, and further failed saves in {folder} are not reported.");
    }

    private void Report(string message)
    {
        Log? log;
        lock (_gate)
        {
            log = _log;
            if (log is null) _pendingReports.Add(message);
        }
        log?.Alert(message);
    }

    /// <summary>Where the bytes stop being UTF-8, or null when they are: a replacement character would silently change a key.</summary>
    private static int? InvalidUtf8At(ReadOnlySpan<byte> bytes)
    {
        Span<char> chars = stackalloc char[512];
        int offset = 0;
        while (offset < bytes.Length)
        {
            var status = Utf8.ToUtf16(bytes[offset..], chars, out int read, out _, replaceInvalidSequences: false, isFinalBlock: true);
            if (status == OperationStatus.InvalidData) return offset + read;
            offset += read;
            if (status == OperationStatus.Done) break;
        }
        return null;
    }

    /// <summary>A key written twice would make the content depend on which one a reader keeps; such a file is not a store.</summary>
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
}
