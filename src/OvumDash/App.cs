using OvumDash.Engine;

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
    /// The trace and the screenshot are written from scratch: pointed at the input file or at one of the game's own files
    /// in the data folder (the saved progress, the settings, the kept copies), they would destroy it before it is read.
    /// </summary>
    private static void RefuseOutputsOverInputs(CommandLine cl)
    {
        string dataDir;
        try { dataDir = DataFolder.Resolve(cl.DataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException) { return; }
        foreach (var (flag, path) in (ReadOnlySpan<(string, string?)>)[("--trace", cl.TraceFile), ("--screenshot", cl.Screenshot)])
        {
            if (path is null) continue;
            var target = RealPath(path);
            if (cl.InputFile is not null && SamePath(target, RealPath(cl.InputFile)))
                throw new AppException($"{flag} {path} is the input file; write it somewhere else", UsageError);
            if (!SamePath(Path.GetDirectoryName(target) ?? "", RealPath(dataDir))) continue;
            var name = Path.GetFileName(target);
            foreach (var own in ContentHooks.DataFileNames)
                if (name.StartsWith(own, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
                    throw new AppException($"{flag} {path} is the game's own {own} in the data folder; write it somewhere else", UsageError);
        }
    }

    /// <summary>The full path with symbolic links followed, as far as they exist.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (File.ResolveLinkTarget(full, returnFinalTarget: true) is { } file) return file.FullName;
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir && Directory.ResolveLinkTarget(dir, returnFinalTarget: true) is { } d)
                return Path.Combine(d.FullName, Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return full;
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

/// <summary>A problem the app reports as one line on stderr with a non-zero exit code.</summary>
public sealed class AppException(string message, int exitCode = App.Failure) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
