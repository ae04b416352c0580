using System.Diagnostics;

// Only used where the probe found a Unix folder that can be made unwritable.
#pragma warning disable CA1416

namespace OvumDash.Engine.Tests.Storage;

/// <summary>
/// Makes a folder unwritable for the test's duration: by its permissions, or, for root (whom permissions do not stop),
/// by the immutable attribute where the file system has one.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> Probe = new(ProbeSupport);
    private readonly string _path;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        if (Environment.IsPrivilegedProcess) Chattr("+i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    /// <summary>Why folders cannot be made unwritable here, or null when they can.</summary>
    public static string? Unsupported => Probe.Value;

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess) Chattr("-i", _path);
        else File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static string? ProbeSupport()
    {
        if (OperatingSystem.IsWindows()) return "these tests make folders unwritable on Unix only";
        var dir = Path.Combine(Path.GetTempPath(), "ovumdash-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (Environment.IsPrivilegedProcess && !Chattr("+i", dir)) return "running as root, and chattr +i does not work on the temporary folder";
            if (Environment.IsPrivilegedProcess) Chattr("-i", dir);
            using (new ReadOnlyFolder(dir))
            {
                try { File.WriteAllText(Path.Combine(dir, "x"), ""); }
                catch (Exception e) when (e is UnauthorizedAccessException or IOException) { return null; }
                return "writes into an unwritable folder still succeed here";
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException) { }
        }
    }
}

/// <summary>A test that needs an unwritable folder; skipped, saying why, where none can be made.</summary>
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unsupported is { } why) Skip = $"Cannot make a folder unwritable: {why}.";
    }
}
