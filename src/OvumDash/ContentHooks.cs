using OvumDash.Engine;
using OvumDash.Game;
using OvumDash.Game.Analytics;
using OvumDash.Rendering;

namespace OvumDash;

/// <summary>
/// Where the app meets content, game and window: finds the content folder, builds the world whose scenes come from it,
/// runs the validator, and reports broken content as <c>FILE:LINE: message</c> lines instead of a stack dump.
/// </summary>
internal static class ContentHooks
{
    public const string LogFileName = "ovumdash.log";

    /// <summary>The world this thread's app run built, whose log receives content problems.</summary>
    [ThreadStatic] private static World? _world;

    /// <summary>Makes the game's component classes findable by the names content files use; safe to call repeatedly.</summary>
    public static void RegisterGame() => ComponentTypes.Register(typeof(GameAssembly).Assembly);

    /// <summary>
    /// Builds the world of one app run. The game's process-wide state is reset first (a host may run several worlds in one
    /// process), then the development switches, the controls and the analytics recorder of this run are set.
    /// </summary>
    public static World CreateWorld(CommandLine cl, TraceWriter? trace)
    {
        _world = null;
        GameStatics.ResetAll();
        RegisterGame();
        var library = OpenLibrary(FindContent(cl.ContentDir));
        if (library.SetupProblems.Count > 0) throw new ContentException(library.SetupProblems, library.DisplayRoot);
        var dataDir = DataFolder.Ensure(cl.DataDir);
        var t = trace ?? TraceWriter.Disabled;
        var store = new IntStore(Path.Combine(dataDir, IntStore.FileName), null, t);
        var world = new World(new WorldOptions
        {
            Seed = cl.Seed ?? Environment.TickCount,
            Trace = t,
            Store = store,
            Tags = library.Project.CreateRegistry(),
            BuildList = library.BuildList,
            SceneSource = library,
        });
        world.Log.FilePath = Path.Combine(dataDir, LogFileName);
        // Quiet from the start, as the save manager's start-up leaves it: the services' set-up lines come before it.
        world.Log.Enabled = cl.Log;
        world.Log.ForceEnabled = cl.Log;
        world.Input.Controls = ControlsOf(cl.Controls);
        DevelopmentOptions.KeepLog = cl.Log;
        DevelopmentOptions.StartLevel = cl.Level;
        // The analytics file goes next to the saved progress, whichever SDK asks first.
        AnalyticsPlatform.Configure(AnalyticsRecorder.CreateDefault(world));
        _world = world;
        return world;
    }

    /// <summary>The <c>--controls</c> choice; touch (the mouse plays the finger) when none is given.</summary>
    public static InputControls ControlsOf(string? controls) => controls switch
    {
        "mouse" => InputControls.Mouse,
        "keyboard" => InputControls.Keyboard,
        _ => InputControls.Touch,
    };

    /// <summary>The end of an app run: the analytics recorder writes out what it still holds (the uploader's queue).</summary>
    public static void Shutdown() => AnalyticsPlatform.Shutdown();

    /// <summary>The validate command: every problem on stdout as <c>FILE:LINE: message</c>, a summary on stderr; 1 when anything was found.</summary>
    public static int Validate(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        RegisterGame();
        // Without a folder, check the working copy a level designer edits (found walking up) before the bundled copy.
        var (full, display) = cl.ValidateDir is { } dir ? (Path.GetFullPath(dir), dir)
            : cl.ContentDir is null && FindAbove() is { } above ? above
            : FindContent(cl.ContentDir);
        var library = OpenLibrary((full, display));
        var problems = library.Validate();
        foreach (var p in problems) stdout.WriteLine(p.Format(library.DisplayRoot));
        if (problems.Count == 0)
        {
            stderr.WriteLine($"validate: {display}: no problems");
            return 0;
        }
        stderr.WriteLine($"validate: {display}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
        return 1;
    }

    /// <summary>Plays <paramref name="world"/> in a window from build index <paramref name="start"/> until it is closed or its run time is up.</summary>
    public static int RunWindow(World world, CommandLine cl, InputScript? script, int start, TextWriter stderr) =>
        WindowHost.Run(world, new WindowOptions
        {
            ContentFolder = cl.ContentDir, ScreenshotPath = cl.Screenshot, Seconds = cl.Seconds, Input = script, ErrorOutput = stderr,
            Start = w => w.LoadSceneNow(start),
            Width = cl.WindowSize?.Width ?? 540,
            Height = cl.WindowSize?.Height ?? 960,
        });

    /// <summary>
    /// Prints each problem of broken content on <paramref name="stderr"/> and writes it to the running world's log file,
    /// whatever the log switch says: the player and the log see the same lines as the validator prints.
    /// </summary>
    public static void ReportContentProblems(ContentException e, TextWriter stderr)
    {
        foreach (var line in e.Lines) stderr.WriteLine(line);
        if (_world is null) return;
        var log = _world.Log;
        bool enabled = log.Enabled;
        var output = log.ErrorOutput;
        try
        {
            log.Enabled = true;
            log.ErrorOutput = TextWriter.Null;
            foreach (var line in e.Lines) log.Error(line);
        }
        finally
        {
            log.Enabled = enabled;
            log.ErrorOutput = output;
        }
    }

    /// <summary>
    /// The content folder: <c>--content DIR</c>; else <c>content/</c> next to the executable; else the first
    /// <c>content/build.json</c> found walking up from the current directory. Returns the full path and how to show it.
    /// </summary>
    public static (string Full, string Display) FindContent(string? contentDir)
    {
        if (contentDir is not null)
        {
            var full = Path.GetFullPath(contentDir);
            if (!Directory.Exists(full)) throw new AppException($"the content folder {contentDir} does not exist");
            return (full, contentDir);
        }
        var bundled = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(bundled, ContentLibrary.BuildFileName))) return (bundled, Display(bundled));
        return FindAbove() ?? throw new AppException("no content folder found (looked next to the program and above the current folder); pass --content DIR");
    }

    private static (string Full, string Display)? FindAbove()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLibrary.BuildFileName))) return (candidate, Display(candidate));
        }
        return null;
    }

    private static ContentLibrary OpenLibrary((string Full, string Display) dir)
    {
        try { return ContentLibrary.Open(dir.Full, dir.Display); }
        catch (DirectoryNotFoundException) { throw new AppException($"the content folder {dir.Display} does not exist"); }
    }

    /// <summary>A path relative to the current folder when it lies below it, else the full path.</summary>
    private static string Display(string full)
    {
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }
}
