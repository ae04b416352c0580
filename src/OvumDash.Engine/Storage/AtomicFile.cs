using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace OvumDash.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a failed write leaves either the old or the new content, never a torn one: the
/// new content goes to a temporary file beside it, is flushed to disk and is then renamed over the old file. The
/// temporary file's name carries the writer's process id, so the leftovers of a killed writer can be told from a
/// write in progress (<see cref="RemoveStaleTemporaries"/>). Appends (<see cref="AppendLines"/>) land as whole lines
/// even when several processes share the file.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Copies a file that could not be used to <c>PATH.corrupt-STAMP</c> beside it (never over an earlier copy), so the
    /// player's data survives the defaults that replace it. Returns the copy's path, or null when none could be made.
    /// </summary>
    public static string? KeepCopyAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var copy = $"{path}.corrupt-{stamp}";
            for (int n = 2; File.Exists(copy); n++) copy = $"{path}.corrupt-{stamp}-{n}";
            File.Copy(path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The temporary file a write of <paramref name="fileName"/> by process <paramref name="processId"/> uses.</summary>
    public static string TemporaryName(string fileName, int processId) => $".{fileName}.{processId}{TempSuffix}";

    /// <summary>
    /// Writes the new content through <paramref name="write"/>, creating the folder if needed. A symbolic link is written
    /// through (its target is replaced, the link stays) and the file keeps its permissions. A failure removes the
    /// temporary file, leaves the old file as it was and rethrows (typically an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = TargetOf(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, TemporaryName(Path.GetFileName(full), Environment.ProcessId));
        var mode = ModeOf(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                KeepMode(fs.SafeFileHandle, mode);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Replaces the file with <paramref name="bytes"/> as <see cref="Write"/> does, without a stream or a writer.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = TargetOf(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, TemporaryName(Path.GetFileName(full), Environment.ProcessId));
        var mode = ModeOf(full);
        try
        {
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                KeepMode(handle, mode);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Where a write of <paramref name="full"/> lands: the final target of a symbolic link (so the link stays a link and
    /// its target gets the new content), else the path itself. A loop of links is an <see cref="IOException"/>.
    /// </summary>
    private static string TargetOf(string full)
    {
        if (new FileInfo(full).LinkTarget is null) return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>The permissions of the file being replaced (a player's 600 or 444 stays so); null for a new file.</summary>
    private static UnixFileMode? ModeOf(string full)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return File.Exists(full) ? File.GetUnixFileMode(full) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void KeepMode(Microsoft.Win32.SafeHandles.SafeFileHandle handle, UnixFileMode? mode)
    {
        if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, m);
    }

    /// <summary>Replaces the file with <paramref name="text"/> in UTF-8 without a byte order mark, as <see cref="File.WriteAllText(string, string)"/> writes it.</summary>
    public static void WriteAllText(string path, string text) => Write(path, stream =>
    {
        using var writer = new StreamWriter(stream, Utf8, leaveOpen: true);
        writer.Write(text);
    });

    /// <summary>Replaces the file with one line per entry, as <see cref="File.WriteAllLines(string, IEnumerable{string})"/> writes them.</summary>
    public static void WriteAllLines(string path, IEnumerable<string> lines) => Write(path, stream =>
    {
        using var writer = new StreamWriter(stream, Utf8, leaveOpen: true);
        foreach (var line in lines) writer.WriteLine(line);
    });

    /// <summary>
    /// Removes the temporary files of interrupted writes of <paramref name="storeNames"/> in <paramref name="folder"/>:
    /// those whose writing process no longer runs. Other files that look alike (a player's <c>.notes.99999.tmp</c>) are
    /// not ours and stay; so does a file of a live process (this one included), as it may be a write in progress.
    /// Returns the number removed; a file that cannot be removed is skipped.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, IEnumerable<string> storeNames)
    {
        string[] candidates;
        try { candidates = Directory.GetFiles(folder, "." + "*" + TempSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        var names = new HashSet<string>(storeNames, OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        int removed = 0;
        foreach (var path in candidates)
        {
            if (WriterOf(Path.GetFileName(path)) is not (string store, int pid) || !names.Contains(store)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>The file and the process id in a temporary file's name (".NAME.PID.tmp"), or null for any other file.</summary>
    private static (string Store, int Pid)? WriterOf(string name)
    {
        if (!name.StartsWith('.') || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return null;
        var stem = name[..^TempSuffix.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 1) return null;
        return int.TryParse(stem.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0
            ? (stem[1..dot], pid)
            : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        // Not allowed to look: treat it as alive and keep the file.
        catch (System.ComponentModel.Win32Exception) { return true; }
        catch (NotSupportedException) { return true; }
    }

    /// <summary>
    /// Holds <paramref name="lockPath"/> exclusively until disposed, so that processes sharing a file can read, change and
    /// replace it in turn (an append alone does not need it; a read-modify-write does). A lock held by another process is
    /// waited for a while; then the <see cref="IOException"/> is thrown.
    /// </summary>
    public static IDisposable Lock(string lockPath)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(lockPath));
        if (dir is not null && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0); }
            // Only a lock that another holder has is worth waiting for; a missing folder is not.
            catch (IOException) when (attempt < 1000 && File.Exists(lockPath))
            {
                Thread.Sleep(attempt < 20 ? 1 : 5);
            }
        }
    }

    /// <summary>
    /// Appends <paramref name="lines"/> (each ended by a line feed) in one write while holding the file exclusively, so
    /// that processes appending at the same time never interleave or overwrite each other's lines. A file held by another
    /// appender is retried for a short while; then the <see cref="IOException"/> is thrown. Something at the path that is
    /// not a regular file is refused with a <see cref="SafeFileException"/>.
    /// </summary>
    public static void AppendLines(string path, IEnumerable<string> lines)
    {
        var text = new StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        if (text.Length == 0) return;
        AppendBytes(path, Utf8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// Appends <paramref name="bytes"/> (whole lines in UTF-8, each ended by a line feed) as <see cref="AppendLines"/> does,
    /// for a caller that keeps its own buffer and would otherwise build a string per line.
    /// </summary>
    public static void AppendBytes(string path, ReadOnlySpan<byte> bytes) =>
        AppendBytes(path, Path.GetDirectoryName(Path.GetFullPath(path)), bytes);

    /// <summary>
    /// <see cref="AppendBytes(string, ReadOnlySpan{byte})"/> for a caller that appends to one file often and has worked out
    /// its <paramref name="folder"/> (null: none to create) once.
    /// </summary>
    public static void AppendBytes(string path, string? folder, ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return;
        // Asked first: creating a folder that is there still allocates its description.
        if (folder is not null && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
        // Opening a pipe for writing would wait for a reader forever.
        if (SafeFile.Exists(path)) SafeFile.CheckRegular(path);
        for (int attempt = 0; ; attempt++)
        {
            SafeFileHandle handle;
            try
            {
                // Exclusive sharing locks the file against the other appenders; the end is found after the lock is held.
                // A bare handle: a stream around it was most of what an append allocated.
                handle = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 200 && File.Exists(path))
            {
                Thread.Sleep(attempt < 20 ? 1 : 5);
                continue;
            }
            using (handle) RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }
    }
}
