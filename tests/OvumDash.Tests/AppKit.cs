namespace OvumDash.Tests;

/// <summary>What the app tests share: the working copy's folders, fresh temporary folders and an app run with its output.</summary>
internal static class AppKit
{
    /// <summary>The repository root, found walking up from the test binaries to the solution file.</summary>
    public static string RepoDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    /// <summary>The shipped content folder of the working copy.</summary>
    public static string ContentDir() => Path.Combine(RepoDir(), "content");

    /// <summary>A new empty folder under the system's temporary folder; the caller deletes it.</summary>
    public static string NewTempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs the app with <paramref name="args"/>; returns its exit code and what it wrote.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
