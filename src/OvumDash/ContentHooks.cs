using OvumDash.Engine;
using OvumDash.Rendering;

namespace OvumDash;

/// <summary>
/// Where the app meets content, game and window. Until the content loader and the window host exist,
/// worlds start with an empty build list and the window command says so.
/// </summary>
internal static class ContentHooks
{
    public static World CreateWorld(CommandLine cl, TraceWriter? trace)
    {
        var dataDir = DataFolder.Ensure(cl.DataDir);
        var t = trace ?? TraceWriter.Disabled;
        var store = new IntStore(Path.Combine(dataDir, IntStore.FileName), null, t);
        var world = new World(new WorldOptions
        {
            Seed = cl.Seed ?? Environment.TickCount,
            Trace = t,
            Store = store,
            BuildList = ["Entry"],
            SceneSource = new CodeSceneSource(),
        });
        world.Log.FilePath = Path.Combine(dataDir, "ovumdash.log");
        return world;
    }

    public static void BeforeFirstScene(World world, CommandLine cl) { _ = world; _ = cl; }

    public static int Validate(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        _ = cl; _ = stderr;
        stdout.WriteLine("validate: the content loader is not built yet; nothing to check.");
        return 0;
    }

    public static int RunWindow(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        _ = stdout;
        InputScript? script = null;
        try { if (cl.InputFile is not null) script = InputScript.Load(cl.InputFile); }
        catch (InputScriptException e) { throw new AppException(e.Message); }
        using var trace = cl.TraceFile is null ? null : TraceWriter.ToFile(cl.TraceFile);
        var world = CreateWorld(cl, trace);
        int start;
        try { start = cl.Scene is null ? 0 : world.Scenes.Resolve(cl.Scene); }
        catch (ArgumentException e) { throw new AppException(e.Message.Split(" (Parameter")[0]); }
        return WindowHost.Run(world, new WindowOptions
        {
            ContentFolder = cl.ContentDir, ScreenshotPath = cl.Screenshot, Seconds = cl.Seconds, Input = script, ErrorOutput = stderr,
            Start = w => { BeforeFirstScene(w, cl); w.LoadSceneNow(start); },
        });
    }
}
