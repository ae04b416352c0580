namespace OvumDash.Engine.Storage;

/// <summary>
/// Where the game keeps its files: a folder given on the command line, else the OVUMDASH_DATA_DIR environment
/// variable, else the platform's convention (XDG data home on Linux, Application Support on macOS, local app data on Windows).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "OVUMDASH_DATA_DIR";
    private const string AppFolder = "ovumdash";

    public static string Resolve(string? commandLineOverride = null)
    {
        if (!string.IsNullOrWhiteSpace(commandLineOverride)) return Path.GetFullPath(commandLineOverride);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "OvumDash");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "OvumDash");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, AppFolder);
    }

    /// <summary>
    /// Resolves the folder, creates it when missing and removes the temporary files that interrupted saves of
    /// <paramref name="storeNames"/> (by default the saved progress) left behind in earlier runs: never those of a process
    /// still running, never anything else, since a folder given on the command line may hold files that are not ours.
    /// </summary>
    public static string Ensure(string? commandLineOverride = null, IEnumerable<string>? storeNames = null)
    {
        var dir = Resolve(commandLineOverride);
        Directory.CreateDirectory(dir);
        AtomicFile.RemoveStaleTemporaries(dir, storeNames ?? [IntStore.FileName]);
        return dir;
    }
}
