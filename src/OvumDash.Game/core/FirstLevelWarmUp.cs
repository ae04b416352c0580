using _2D.Player_2D;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Game.Analytics;

namespace OvumDash.Game;

/// <summary>
/// The first level a world plays meets, in its first frame, at its first tap and in its end screens, everything the
/// process does there for the first time: code compiled (where it is compiled as it runs: tens of milliseconds each),
/// and in either build the runtime's and the game's first-use set-up (lookups, caches, tables), which allocates in those
/// frames. While that first level loads, a throwaway sandboxed copy of it (as a ghost is, reaching no file, sound or
/// service outside itself) is played instead: a few frames, taps and steering, then its end screens are switched on
/// and stepped; the live level then finds all that done. The crowd's class-wide lists, which the copy's own start
/// resets and fills, are put back afterwards. Once per world (a game has one).
/// </summary>
public static class FirstLevelWarmUp
{
    private const float FrameTime = HeadlessRunner.DefaultFrameTime;
    private const int PlayFrames = 120, EndFrames = 4;

    // A tap to start and two as boosts (after the start cue, as a player taps), a short steer each way.
    private const string Script = """
        [
          {"at": 0.5, "do": "tap"},
          {"at": 1.0, "do": "tap"},
          {"at": 1.4, "do": "tap"},
          {"at": 1.8, "do": "drag", "dx": 40, "dy": 0, "for": 0.2},
          {"at": 2.2, "do": "drag", "dx": -40, "dy": 0, "for": 0.2}
        ]
        """;

    /// <summary>Warms the first level that <paramref name="live"/> loads (call it once, as the world is made); nothing for a sandboxed world.</summary>
    public static void Attach(World live)
    {
        if (live.IsSandboxed) return;
        live.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(World live)
    {
        if (live.SceneStart is not { } start || !IsLevel(live)) return;
        live.SceneLoaded -= OnSceneLoaded;
        var previous = World.HasCurrent ? World.Current : live;
        var crowd = GameStatics.SaveCrowd();
        try { Play(live, start); }
        catch (Exception e)
        {
            // Only time is at stake: the live level is untouched.
            live.Log.Info($"First level warm-up stopped: {e.Message}");
        }
        finally
        {
            GameStatics.RestoreCrowd(crowd);
            World.MakeCurrent(previous);
        }
    }

    private static bool IsLevel(World world) =>
        world.FindComponent<PlayerSperm>() is not null || world.FindComponent<Player2D>() is not null
        || world.FindComponent<CrowdStartGate>() is not null;

    private static void Play(World live, SceneStart start)
    {
        var quiet = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null };
        var copy = World.StartSandbox(live, start, log: quiet);
        var input = new ScriptedInput(InputScript.Parse(Script, "warm-up"));
        double begin = copy.Clock.UnscaledTime;
        for (int i = 0; i < PlayFrames; i++) Step(copy, input, begin);
        // The end screens, as a win or a loss shows them.
        var objects = copy.Objects;
        var screens = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Get<LevelAnalytics>() is { moment: not LevelAnalytics.LevelMoment.Start }) screens.Add(objects[i]);
        foreach (var screen in screens)
        {
            for (var t = screen.Transform; t is not null; t = t.Parent) t.Object.SetActive(true);
            for (int i = 0; i < EndFrames; i++) Step(copy, input, begin);
        }
        // A sandbox reaches no analytics service, so the line the live level's start and end write is made once here,
        // in memory: the JSON writer and its text encoder are set up on first use, a few milliseconds.
        _ = new AnalyticsEvent("warm-up", DateTimeOffset.UnixEpoch, "warm-up", "warm-up",
            [new("level", "1"), new("score", 0), new("time", 1.5f), new("won", true)]).ToJsonLine();
    }

    private static void Step(World copy, ScriptedInput input, double begin)
    {
        float t = (float)(copy.Clock.UnscaledTime - begin + FrameTime);
        input.Feed(copy, t);
        copy.Step(FrameTime);
        input.Clicks(copy, t);
    }
}
