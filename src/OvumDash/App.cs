using OvumDash.Engine.Content;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game;

namespace OvumDash;

/// <summary>Wires the engine, the game and the host from the command line. Returns the process exit code.</summary>
public static class App
{
    /// <summary>Exit code of a bad command line, a bad input file or an unknown scene.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a problem the app cannot recover from (a data folder it cannot use, an internal fault).</summary>
    public const int Failure = 1;

    /// <summary>Runs the app; every problem ends as one line on <paramref name="stderr"/> and a non-zero exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"OvumDash: {e.Message.TrimEnd('.')} (see --help)");
            return UsageError;
        }
        if (cl.Help) { stdout.WriteLine(CommandLine.Usage); return 0; }
        try
        {
            if (cl.Validate) return ContentHooks.Validate(cl, stdout, stderr);
            try { return RunWorld(cl, stdout, stderr); }
            finally { ContentHooks.Shutdown(); }
        }
        catch (AppException e)
        {
            stderr.WriteLine($"OvumDash: {e.Message}");
            return e.ExitCode;
        }
        catch (ContentException e)
        {
            ContentHooks.ReportContentProblems(e, stderr);
            return Failure;
        }
        catch (Exception e)
        {
            // The last line of defence: a fault in the app itself still ends as one readable line, not a crash dump.
            stderr.WriteLine($"OvumDash: unexpected {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return Failure;
        }
    }

    /// <summary>
    /// A game run, headless or in a window: both read the input script, open the trace and build the world the same way,
    /// so a bad file or scene gets the same message and exit code in either.
    /// </summary>
    private static int RunWorld(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        var script = LoadScript(cl.InputFile);
        foreach (var warning in script?.Warnings ?? []) stderr.WriteLine($"OvumDash: warning: {warning}");
        RefuseOutputsOverInputs(cl);
        using var trace = cl.TraceFile is null ? null : OpenTrace(cl.TraceFile);
        var world = CreateWorld(cl, trace, stdout, stderr);
        int code;
        if (!cl.Headless) code = ContentHooks.RunWindow(world, cl, script, StartScene(world, cl.Scene), stderr);
        else
        {
            ContentHooks.LoadStartScene(world, StartScene(world, cl.Scene));
            var runner = new HeadlessRunner(world, script ?? InputScript.Empty);
            runner.Run(cl.Seconds!.Value);
            code = 0;
        }
        trace?.Dispose();
        if (trace?.Failure is { } failure) throw new AppException($"cannot write the trace file {cl.TraceFile}: {failure}; the run was stopped", Failure);
        return code;
    }

    /// <summary>
    /// The trace and the screenshot are written from scratch: pointed at the input file, at one of the game's own files in
    /// the data folder (the saved progress, the settings, the gift progress, the kept copies) or into the content folder,
    /// they would destroy it before it is read. Paths are compared with every symbolic link along them resolved, and an
    /// existing file also by its identity (a hard link is another name of the same file). Something that is not a regular
    /// file is refused too: opening a pipe waits for a reader forever.
    /// </summary>
    private static void RefuseOutputsOverInputs(CommandLine cl)
    {
        foreach (var (flag, path) in (ReadOnlySpan<(string, string?)>)[("--trace", cl.TraceFile), ("--screenshot", cl.Screenshot)])
        {
            if (path is null) continue;
            string? why;
            try { why = OutputProblem(cl, path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { continue; }
            if (why is not null) throw new AppException($"{flag} {path} {why}; write it somewhere else", UsageError);
        }
    }

    /// <summary>What writing <paramref name="path"/> would destroy ("is the input file"), or null when it is safe to write.</summary>
    private static string? OutputProblem(CommandLine cl, string path)
    {
        var target = SafeFile.RealPath(path);
        if (SafeFile.Exists(target))
        {
            try { SafeFile.CheckRegular(target); }
            catch (SafeFileException e) { return e.Problem; }
            catch (FileNotFoundException) { }
        }
        var identity = SafeFile.IdentityOf(target);
        bool SameFile(string other) =>
            SamePath(target, SafeFile.RealPath(other)) || (identity is not null && SafeFile.IdentityOf(other) == identity);

        if (cl.InputFile is not null && SameFile(cl.InputFile)) return "is the input file";

        var data = SafeFile.RealPath(DataFolder.Resolve(cl.DataDir));
        var folder = Path.GetDirectoryName(target) ?? "";
        bool inData = SamePath(folder, data) || (SafeFile.IdentityOf(folder) is { } f && f == SafeFile.IdentityOf(data));
        if (inData && OwnDataFile(Path.GetFileName(target)) is { } own) return $"is the game's own {own} in the data folder";
        // The best runs live in a folder of their own; nothing may be written over one either.
        var ghosts = Path.Combine(data, BestRuns.FolderName);
        if (IsWithin(target, ghosts)) return $"is inside the game's own {BestRuns.FolderName} folder in the data folder";
        if (identity is not null && Directory.Exists(ghosts))
            foreach (var file in Directory.EnumerateFiles(ghosts))
                if (SafeFile.IdentityOf(file) == identity)
                    return $"is the game's own {BestRuns.FolderName}/{Path.GetFileName(file)} in the data folder, under another name";
        if (identity is not null && Directory.Exists(data))
            foreach (var file in Directory.EnumerateFiles(data))
                if (OwnDataFile(Path.GetFileName(file)) is { } linked && SafeFile.IdentityOf(file) == identity)
                    return $"is the game's own {linked} in the data folder, under another name";

        foreach (var content in ContentHooks.ContentFolders(cl.ContentDir))
        {
            var real = SafeFile.RealPath(content);
            if (IsWithin(target, real)) return $"is inside the content folder {content}";
            if (identity is null || !Directory.Exists(real)) continue;
            foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
                if (SafeFile.IdentityOf(file) == identity)
                    return $"is the content file {Path.Combine(content, Path.GetRelativePath(real, file))} under another name";
        }
        return null;
    }

    /// <summary>The game's own file that <paramref name="name"/> is, or is a copy, lock or temporary file of; null for any other name.</summary>
    private static string? OwnDataFile(string name)
    {
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        foreach (var own in ContentHooks.DataFileNames)
            if (name.StartsWith(own, comparison) || name.StartsWith("." + own, comparison)) return own;
        return null;
    }

    private static bool IsWithin(string path, string folder)
    {
        var f = Path.TrimEndingDirectorySeparator(folder);
        return SamePath(path, f) || path.StartsWith(f + Path.DirectorySeparatorChar,
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static InputScript? LoadScript(string? path)
    {
        if (path is null) return null;
        try { return InputScript.Load(path); }
        catch (InputScriptException e) { throw new AppException(e.Message, UsageError); }
    }

    private static TraceWriter OpenTrace(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return TraceWriter.ToFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AppException($"cannot write the trace file {path}: {e.Message}", Failure);
        }
    }

    private static World CreateWorld(CommandLine cl, TraceWriter? trace, TextWriter stdout, TextWriter stderr)
    {
        try { return ContentHooks.CreateWorld(cl, trace, stdout, stderr); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var where = cl.DataDir ?? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) ?? "the user's data folder";
            throw new AppException($"cannot use the data folder {where}: {e.Message}", Failure);
        }
    }

    /// <summary>The build index of <c>--scene</c>, or the first scene without it.</summary>
    private static int StartScene(World world, string? scene)
    {
        if (scene is null) return 0;
        if (!world.Scenes.TryResolve(scene, out int start, out var error)) throw new AppException(error, UsageError);
        return start;
    }
}
