using System.Text;

namespace OvumDash.Engine;

/// <summary>
/// Replaces a file so that a crash or a failed write leaves either the old or the new content, never a torn one: the
/// new content goes to a temporary file beside it, is flushed to disk and is then renamed over the old file.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes the new content through <paramref name="write"/>, creating the folder if needed. A failure removes the
    /// temporary file, leaves the old file as it was and rethrows (typically an <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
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
}
