using Managers;
using OvumDash.Engine.Content;
using OvumDash.Engine.Language;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;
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

    /// <summary>The content of this thread's app run, which the window's reload key reads again.</summary>
    [ThreadStatic] private static ContentLibrary? _library;

    /// <summary>Makes the game's component classes findable by the names content files use; safe to call repeatedly.</summary>
    public static void RegisterGame() => ComponentTypes.Register(typeof(GameAssembly).Assembly);

    /// <summary>
    /// Builds the world of one app run. The game's process-wide state is reset first (a host may run several worlds in one
    /// process), then the development switches, the controls and the analytics recorder of this run are set.
    /// </summary>
    public static World CreateWorld(CommandLine cl, TraceWriter? trace, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        _world = null;
        // Before the game's world exists: its first frame then finds the frame loop compiled.
        FrameWarmUp.Run();
        GameStatics.ResetAll();
        RegisterGame();
        var library = OpenLibrary(FindContent(cl.ContentDir));
        if (library.SetupProblems.Count > 0 || GameProblems(library).Count > 0)
            throw new ContentException([.. library.SetupProblems, .. GameProblems(library)], library.DisplayRoot);
        if (cl.Language is { } code && library.Strings.Find(code) is null)
            throw new CommandLineException($"--language {code}: there is no {StringTables.Folder}/{code}.json in the content (languages: {string.Join(", ", library.Strings.Languages.Select(l => l.Code))}).");
        var dataDir = DataFolder.Ensure(cl.DataDir, DataFileNames);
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
            Texts = new PlayerTexts(library.Strings),
            // Problems found while the world is set up (a damaged save, bad settings) reach the run's own outputs.
            Log = new Log { Output = stdout ?? Console.Out, ErrorOutput = stderr ?? Console.Error },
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
        // The player's settings (sound, music, haptics) apply from the start, and at once when they change.
        GameSettings.For(world);
        if (cl.Language is { } language) world.Texts.Choose(language);
        // Races record what they are fed, keep the best won run and replay it as a ghost.
        GhostRace.Attach(world);
        // The first level's first frame, first tap and end screens find their code compiled and first-use set-up done.
        FirstLevelWarmUp.Attach(world);
        world.Audio.ClickSound = GameSounds.Button;
        // Components added in play (a recruit's membership) then cost no reflection in their frame.
        ComponentTypes.Prepare();
        _world = world;
        _library = library;
        return world;
    }

    /// <summary>
    /// The game's own files in the data folder, which no output may replace (nor the files beside them whose names start
    /// with one: kept copies, the queue's lock and rejected files), and whose interrupted saves start-up cleans up.
    /// </summary>
    public static IReadOnlyList<string> DataFileNames { get; } =
        [IntStore.FileName, GameSettings.FileName, GiftProgressFile.FileName, LevelRecords.FileName, AnalyticsRecorder.FileName, AnalyticsRecorder.QueueFileName, LogFileName];

    /// <summary>
    /// Loads the first scene of a run. A run that starts in a level scene (<c>--scene</c>) has no entry scene to load the
    /// saved progress: the save manager's start-up runs first, so the level shown, reported and saved is the player's.
    /// </summary>
    public static void LoadStartScene(World world, int start)
    {
        if (start != 0) SaveManager.StartUpBeforeLevelScene();
        world.LoadSceneNow(start);
    }

    /// <summary>The <c>--controls</c> choice; touch (the mouse plays the finger) when none is given.</summary>
    public static InputControls ControlsOf(string? controls) => controls switch
    {
        "mouse" => InputControls.Mouse,
        "keyboard" => InputControls.Keyboard,
        _ => InputControls.Touch,
    };

    /// <summary>
    /// The end of an app run: the analytics recorder writes out what it still holds (the uploader's queue), and saves made
    /// in the background during play (the gift bar's) reach the disk.
    /// </summary>
    public static void Shutdown()
    {
        AnalyticsPlatform.Shutdown();
        StoreFile.WaitForSaves(TimeSpan.FromSeconds(10));
    }

    /// <summary>The validate command: every problem on stdout as <c>FILE:LINE: message</c>, a summary on stderr; 1 when anything was found.</summary>
    public static int Validate(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        RegisterGame();
        // Without a folder, check the working copy a level designer edits (found walking up) before the bundled copy.
        var (full, display) = cl.ValidateDir is { } dir ? (Path.GetFullPath(dir), dir)
            : cl.ContentDir is null && FindAbove() is { } above ? above
            : FindContent(cl.ContentDir);
        var library = OpenLibrary((full, display));
        var problems = library.Validate().Concat(GameProblems(library)).OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();
        var warnings = GameWarnings(library);
        foreach (var p in problems) stdout.WriteLine(p.Format(library.DisplayRoot));
        foreach (var w in warnings) stdout.WriteLine(w.Format(library.DisplayRoot));
        var also = warnings.Count == 0 ? "" : $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        if (problems.Count == 0)
        {
            stderr.WriteLine($"validate: {display}: no problems{also}");
            return 0;
        }
        stderr.WriteLine($"validate: {display}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}{also}");
        return 1;
    }

    /// <summary>What the game cannot be played with at all: a build list without a level scene.</summary>
    private static List<ContentProblem> GameProblems(ContentLibrary library)
    {
        var list = library.BuildList;
        if (LevelManager.BuildListProblem(list) is not { } why) return [];
        return [new ContentProblem(ContentLibrary.BuildFileName, library.BuildLine(list[0]), why)];
    }

    /// <summary>
    /// What the content can be loaded with but the game cannot play well: a build list too short for the shuffled order
    /// (the level manager's settings are read from the entry scene). Warnings leave the exit code at 0.
    /// </summary>
    private static List<ContentProblem> GameWarnings(ContentLibrary library)
    {
        var warnings = new List<ContentProblem>(library.CreationOrderWarnings());
        warnings.AddRange(library.SetupWarnings);
        var list = library.BuildList;
        if (list.Count == 0 || library.SetupProblems.Count > 0) return warnings;
        int tutorial = library.TryGetSetting(list[0], typeof(LevelManager), "tutorialLevels", out var t) && t is int ti ? ti : LevelManager.DefaultTutorialLevels;
        bool shuffled = !library.TryGetSetting(list[0], typeof(LevelManager), "isShuffled", out var s) || s is not false;
        if (LevelManager.BuildListWarning(list.Count, tutorial, shuffled) is { } why)
            warnings.Add(new ContentProblem(ContentLibrary.BuildFileName, library.BuildLine(list[^1]), "warning: " + why));
        return warnings;
    }

    /// <summary>Plays <paramref name="world"/> in a window from build index <paramref name="start"/> until it is closed or its run time is up.</summary>
    public static int RunWindow(World world, CommandLine cl, InputScript? script, int start, TextWriter stderr)
    {
        // The window opens where the player left it, unless the command line asks for a size; checks never move it.
        bool remember = cl.Screenshot is null && !cl.VirtualClock;
        var settings = GameSettings.For(world);
        return WindowHost.Run(world, new WindowOptions
        {
            Placement = remember && cl.Window is null ? settings.Window : null,
            PlacementChanged = remember ? p => settings.Window = p : null,
            GrowWithDisplay = cl.Window is null,
            ContentFolder = cl.ContentDir, ScreenshotPath = cl.Screenshot, Seconds = cl.Seconds, Input = script, ErrorOutput = stderr,
            Start = w => LoadStartScene(w, start),
            Reload = w => ReloadScene(w, stderr),
            Width = cl.Window?.Width ?? 540, Height = cl.Window?.Height ?? 960,
            // A virtual clock is for checks that run as fast as the machine draws, not for watching: no multisampling.
            DrawFps = cl.DrawFps, VirtualClock = cl.VirtualClock, Antialias = !cl.VirtualClock,
        });
    }

    /// <summary>
    /// The window's reload key: reads the active scene and its prefabs from disk again and, when they have no problems,
    /// reloads the scene (the services and the saved progress stay). Returns the problems as <c>FILE:LINE: message</c>
    /// lines, also written to stderr and the log, while the scene that was running goes on; null when it reloaded.
    /// </summary>
    public static string? ReloadScene(World world, TextWriter stderr)
    {
        if (_library is not { } library || world.Scenes.ActiveIndex < 0) return "There is no content scene to reload.";
        library.ForgetScenesAndPrefabs();
        var problems = library.CheckScene(world.Scenes.ActiveName);
        if (problems.Count > 0)
        {
            var e = new ContentException(problems, library.DisplayRoot);
            ReportContentProblems(e, stderr);
            return string.Join("\n", e.Lines);
        }
        world.LoadSceneNow(world.Scenes.ActiveIndex);
        return null;
    }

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

    /// <summary>
    /// The content folders that outputs must not write into: the one this run reads, and the working copy above the current
    /// folder that the validator checks and builds copy from.
    /// </summary>
    public static List<string> ContentFolders(string? contentDir)
    {
        var folders = new List<string>();
        try { folders.Add(FindContent(contentDir).Full); }
        catch (AppException) { }
        if (FindAbove() is { } above) folders.Add(above.Full);
        return folders;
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
