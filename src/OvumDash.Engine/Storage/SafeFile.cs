using System.Runtime.InteropServices;

namespace OvumDash.Engine.Storage;

/// <summary>
/// Reads the game's own files (saves, settings, content, input files) without trusting what sits at the path: anything
/// that is not a regular file (a pipe would block the game forever, a device would feed it endless bytes) or that is
/// larger than its limit is refused with a <see cref="SafeFileException"/> before it is read.
/// </summary>
public static class SafeFile
{
    /// <summary>Limit of the small stores (progress, settings, the analytics queue): far above anything they hold.</summary>
    public const long SmallLimit = 1 << 20;

    /// <summary>Limit of content and input files: hand-written files stay far below it.</summary>
    public const long DocumentLimit = 16 << 20;

    /// <summary>Whether something of any kind exists at <paramref name="path"/> (a file, a pipe, a folder).</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="limit"/> of them. Throws
    /// <see cref="SafeFileException"/> for anything else, <see cref="FileNotFoundException"/> when nothing is there, and
    /// lets read errors (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>) through.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        CheckRegular(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // The length is only a hint (the file may grow while it is read): the read itself stops one byte past the limit.
        var buffer = new MemoryStream(fs.CanSeek ? (int)System.Math.Min(fs.Length, limit) + 1 : 4096);
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, (int)System.Math.Min(chunk.Length, limit + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit) throw new SafeFileException(path, $"is larger than {Describe(limit)}");
        }
        return buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte order mark is dropped), under the same checks as <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, long limit)
    {
        var bytes = ReadAllBytes(path, limit);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>Throws <see cref="SafeFileException"/> when <paramref name="path"/> exists but is not a regular file (symbolic links are followed).</summary>
    public static void CheckRegular(string path)
    {
        if (Directory.Exists(path)) throw new SafeFileException(path, "is a folder, not a file");
        if (KindOf(path) is { } kind) throw new SafeFileException(path, $"is {kind}, not a regular file");
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} does not exist", path);
    }

    /// <summary>
    /// The device and file number of what <paramref name="path"/> leads to (links followed), which tell two names of one
    /// file apart from two files (a hard link, a folder reached two ways); null when nothing is there or it cannot be told.
    /// </summary>
    public static (long Device, long Inode)? IdentityOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        Span<byte> status = stackalloc byte[256];
        try
        {
            if (Native.Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (MemoryMarshal.Read<long>(status[DeviceOffset..]), MemoryMarshal.Read<long>(status[InodeOffset..]));
    }

    /// <summary>
    /// The full path with every symbolic link along it resolved (in any folder of the path, not only the last name), as
    /// far as the path exists; the names past that are kept as given. A loop of links ends the resolving where it starts.
    /// </summary>
    public static string RealPath(string path)
    {
        var absolute = Path.IsPathRooted(path) ? path : Path.Combine(Directory.GetCurrentDirectory(), path);
        int links = 0;
        return Resolve(absolute, ref links);
    }

    private static string Resolve(string absolute, ref int links)
    {
        var root = Path.GetPathRoot(absolute) ?? "/";
        var current = root;
        var separators = new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar };
        foreach (var part in absolute[root.Length..].Split(separators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            // The parent of a folder that is already resolved: what the system means by "..", unlike a textual cut.
            if (part == "..") { current = Path.GetDirectoryName(current) ?? root; continue; }
            var next = Path.Combine(current, part);
            string? target = null;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // The system gives up after 40 links; so does this, leaving the rest as written.
            if (target is not null && ++links <= 40)
                next = Resolve(Path.IsPathRooted(target) ? target : Path.Combine(current, target), ref links);
            current = next;
        }
        return current;
    }

    // Where the runtime's status record keeps the device and the file number (after flags, mode, owner, size and times).
    private const int DeviceOffset = 88;
    private const int InodeOffset = 104;

    internal static string Describe(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    /// <summary>What a path that is not a regular file is ("a pipe"); null for a regular file or when it cannot be told.</summary>
    private static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try { return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        // On the stack: an analytics append checks its file each time, and this was most of what the check allocated.
        Span<byte> status = stackalloc byte[256];
        try
        {
            if (Native.Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        // The runtime's own portable status record starts with its flags, then the mode with the usual type bits.
        int type = MemoryMarshal.Read<int>(status[4..]) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };
    }

    private static class Native
    {
        // The stat of the runtime's own native shim: one record layout on every Unix, unlike the C library's.
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte output);
    }
}
