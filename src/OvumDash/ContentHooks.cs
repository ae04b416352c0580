using OvumDash.Engine;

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
        _ = cl; _ = stderr;
        stdout.WriteLine("Ovum Dash: the window host is not built yet. Run headless with --headless --seconds S.");
        return 0;
    }
}
