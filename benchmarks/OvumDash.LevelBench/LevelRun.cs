using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Timing;

namespace OvumDash.LevelBench;

/// <summary>
/// One world in which race levels are played headless, each from one of the test suite's recorded input files, frame by
/// frame. The world lives on from play to play, as it does in the game, where levels follow one another in one world.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    public const float Seconds = 40f;
    public const float FrameTime = HeadlessRunner.DefaultFrameTime;

    private readonly string _repo;
    private readonly string _dataDir;
    private ScriptedInput _input = new(InputScript.Empty);
    private double _startTime;

    public LevelRun(string repo)
    {
        _repo = repo;
        _dataDir = Path.Combine(Path.GetTempPath(), $"ovumdash-levelbench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var cl = CommandLine.Parse(["--headless", "--seconds", "40", "--seed", "1", "--data-dir", _dataDir, "--content", Path.Combine(repo, "content")]);
        World = ContentHooks.CreateWorld(cl, null);
        World.Log.Output = TextWriter.Null;
        World.Log.ErrorOutput = TextWriter.Null;
    }

    public World World { get; }

    /// <summary>Frames of one play.</summary>
    public static int Frames => (int)Math.Ceiling(Seconds / FrameTime - 1e-6);

    /// <summary>Loads the level and restarts the input file's clock; the frames follow with <see cref="Step"/>.</summary>
    public void Begin(string level, string input)
    {
        var file = Path.Combine(_repo, "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json");
        _input = new ScriptedInput(InputScript.Load(file));
        World.LoadSceneNow(World.Scenes.IndexOf(level));
        _startTime = World.Clock.UnscaledTime;
    }

    public void Step()
    {
        float t = (float)(World.Clock.UnscaledTime - _startTime + FrameTime);
        _input.Feed(World, t);
        World.Step(FrameTime);
        _input.Clicks(World, t);
    }

    /// <summary>Plays a whole level (<see cref="Frames"/> unless told), the frames' cost not kept.</summary>
    public void Play(string level, string input, int frames = -1)
    {
        Begin(level, input);
        for (int i = 0, n = frames < 0 ? Frames : frames; i < n; i++) Step();
    }

    public void Dispose()
    {
        ContentHooks.Shutdown();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The repository folder, found from the working folder or the program's folder.</summary>
    public static string FindRepo()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "OvumDash.sln"))) return d.FullName;
        throw new InvalidOperationException("Run from inside the repository: OvumDash.sln was not found.");
    }

    public static readonly (string Level, string Input)[] All =
        [("Race1", "win"), ("Race1", "lose"), ("Race2", "win"), ("Race2", "lose"), ("Race3", "win"), ("Race3", "lose")];

    /// <summary>
    /// Every shipped level's recorded replays (won, lost, and any other run but the gamepad's, which repeats a won
    /// one), found in the test suite's folder: races, then top-down races, then crowd runs, each in level order.
    /// </summary>
    public static readonly (string Level, string Input)[] EveryLevel = FindReplays();

    private static (string Level, string Input)[] FindReplays()
    {
        string[] modes = ["Race", "TopDown", "Crowd"];
        string[] kinds = ["win", "lose", "crash"];
        var found = new List<(string Level, string Input)>();
        foreach (var file in Directory.GetFiles(Path.Combine(FindRepo(), "tests", "OvumDash.Tests", "Levels"), "*.json"))
        {
            var parts = Path.GetFileName(file).Split('.');
            if (parts.Length == 3 && kinds.Contains(parts[1])) found.Add((parts[0], parts[1]));
        }
        int Mode(string level) => Array.FindIndex(modes, m => level.StartsWith(m, StringComparison.Ordinal) && char.IsDigit(level[m.Length]));
        int Number(string level) => int.Parse(level.AsSpan(modes[Mode(level)].Length), System.Globalization.CultureInfo.InvariantCulture);
        return [.. found.OrderBy(r => Mode(r.Level)).ThenBy(r => Number(r.Level)).ThenBy(r => Array.IndexOf(kinds, r.Input))];
    }
}
