using OvumDash.Engine;

namespace OvumDash;

/// <summary>Wires the engine, the game and the host from the command line. Returns the process exit code.</summary>
public static class App
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"OvumDash: {e.Message}");
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { stdout.WriteLine(CommandLine.Usage); return 0; }
        try
        {
            if (cl.Validate) return ContentHooks.Validate(cl, stdout, stderr);
            if (cl.Headless) return RunHeadless(cl, stderr);
            return ContentHooks.RunWindow(cl, stdout, stderr);
        }
        catch (AppException e)
        {
            stderr.WriteLine($"OvumDash: {e.Message}");
            return 1;
        }
        catch (ContentException e)
        {
            ContentHooks.ReportContentProblems(e, stderr);
            return 1;
        }
    }

    private static int RunHeadless(CommandLine cl, TextWriter stderr)
    {
        var script = InputScript.Empty;
        if (cl.InputFile is not null)
        {
            try { script = InputScript.Load(cl.InputFile); }
            catch (InputScriptException e) { throw new AppException(e.Message); }
        }
        using var trace = cl.TraceFile is null ? null : OpenTrace(cl.TraceFile);
        var world = ContentHooks.CreateWorld(cl, trace);
        int start;
        try { start = cl.Scene is null ? 0 : world.Scenes.Resolve(cl.Scene); }
        catch (ArgumentException e) { throw new AppException(e.Message.Split(" (Parameter")[0]); }
        ContentHooks.BeforeFirstScene(world, cl);
        world.LoadSceneNow(start);
        var runner = new HeadlessRunner(world, script);
        runner.Run(cl.Seconds!.Value);
        _ = stderr;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppException($"cannot write the trace file {path}: {e.Message}");
        }
    }
}

/// <summary>A problem the app reports as one line on stderr with a non-zero exit code.</summary>
public sealed class AppException(string message) : Exception(message);
