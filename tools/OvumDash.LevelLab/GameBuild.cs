using System.Diagnostics;

namespace OvumDash.LevelLab;

/// <summary>
/// The game build the lab measures: its OvumDash.dll, the content it plays and the folder of the levels' recorded
/// input files. Made from a checkout of the game, which is built first (Release) unless told not to.
/// </summary>
public sealed record GameBuild(string GameDll, string ContentDir, string LevelInputsDir)
{
    /// <summary>The checkout that holds the lab itself, found walking up from its binaries to the solution file.</summary>
    public static string? OwnCheckout()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return d.FullName;
        return null;
    }

    /// <summary>The build of <paramref name="checkout"/>; builds it first unless <paramref name="build"/> is false.</summary>
    public static GameBuild FromCheckout(string checkout, string? contentDir, bool build, TextWriter log)
    {
        var project = Path.Combine(checkout, "src", "OvumDash", "OvumDash.csproj");
        if (!File.Exists(project)) throw new LabException($"{checkout}: not a checkout of the game (no src/OvumDash/OvumDash.csproj)");
        if (build) Build(project, log);
        var dll = Path.Combine(checkout, "src", "OvumDash", "bin", "Release", "net10.0", "OvumDash.dll");
        if (!File.Exists(dll)) throw new LabException($"{dll}: no Release build of the game; build it, or leave out --no-build");
        var content = contentDir ?? Path.Combine(checkout, "content");
        if (!File.Exists(Path.Combine(content, "build.json"))) throw new LabException($"{content}: no build.json; --content must be a content folder");
        return new GameBuild(Path.GetFullPath(dll), Path.GetFullPath(content), Path.Combine(checkout, "tests", "OvumDash.Tests", "Levels"));
    }

    /// <summary>The levels of the build list in their order (the entry scene, index 0, is not a level).</summary>
    public IReadOnlyList<string> Levels() => BuildList.Levels(Path.Combine(ContentDir, "build.json"));

    /// <summary>The chapters the build list names, or null (then the lab counts them in twelves).</summary>
    public IReadOnlyList<Chapter>? Chapters() => BuildList.Chapters(Path.Combine(ContentDir, "build.json"));

    /// <summary>The recorded winning file of <paramref name="level"/>.</summary>
    public string WinningFile(string level) => Path.Combine(LevelInputsDir, level + ".win.json");

    private static void Build(string project, TextWriter log)
    {
        log.WriteLine($"building {project} (Release)");
        var psi = new ProcessStartInfo(Dotnet.Host) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "-nologo", "-v", "q", "-clp:ErrorsOnly" }) psi.ArgumentList.Add(a);
        Process? started;
        try { started = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception e) { throw new LabException($"cannot start {psi.FileName} to build the game: {e.Message}", 1); }
        using var p = started ?? throw new LabException("cannot start dotnet to build the game", 1);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            var lines = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            throw new LabException($"building {project} failed: {string.Join(" | ", lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Take(3).DefaultIfEmpty(lines.LastOrDefault() ?? "no output"))}", 1);
        }
    }
}
