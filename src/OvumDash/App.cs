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
            try
            {
                if (cl.Headless) return RunHeadless(cl, stdout, stderr);
                return ContentHooks.RunWindow(cl, stdout, stderr);
            }
            finally
            {
                ContentHooks.Shutdown();
            }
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

    private static int RunHeadless(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        var script = InputScript.Empty;
        if (cl.InputFile is not null)
        {
            try { script = InputScript.Load(cl.InputFile); }
            catch (InputScriptException e) { throw new AppException(e.Message, UsageError); }
        }
        using var trace = cl.TraceFile is null ? null : OpenTrace(cl.TraceFile);
        World world;
        try { world = ContentHooks.CreateWorld(cl, trace); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var where = cl.DataDir ?? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) ?? "the user's data folder";
            throw new AppException($"cannot use the data folder {where}: {e.Message}", Failure);
        }
        world.Log.Output = stdout;
        world.Log.ErrorOutput = stderr;
        int start = 0;
        if (cl.Scene is not null && !world.Scenes.TryResolve(cl.Scene, out start, out var error))
            throw new AppException(error, UsageError);
        ContentHooks.BeforeFirstScene(world, cl);
        world.LoadSceneNow(start);
        var runner = new HeadlessRunner(world, script);
        runner.Run(cl.Seconds!.Value);
        return 0;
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
}

/// <summary>A problem the app reports as one line on stderr with a non-zero exit code.</summary>
public sealed class AppException(string message, int exitCode = App.Failure) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
