using System.Runtime.CompilerServices;
using _2D.Player_2D;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Game.Analytics;

namespace OvumDash.Game;

/// <summary>
/// Where code is compiled as it runs, the first race of a process would compile, in its first frame, what that frame
/// runs, at its first tap what the start runs, and in the win screen's frames what rates and saves the run: tens of
/// milliseconds each. While that first race loads, a throwaway sandboxed copy of it (as a ghost is, reaching no file,
/// sound or service outside itself) is played instead: a few frames, a tap and a steer, then its end screens are
/// switched on and stepped; the live race then finds that code compiled. Once per world (a game has one), at its
/// first race. Races only: the crowd keeps process-wide lists that a copy would share. The native build compiles
/// everything ahead and skips it.
/// </summary>
public static class FirstRaceWarmUp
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

    /// <summary>Warms the first race that <paramref name="live"/> loads (call it once, as the world is made); nothing for a sandboxed world or in the native build.</summary>
    public static void Attach(World live)
    {
        if (live.IsSandboxed || !RuntimeFeature.IsDynamicCodeSupported) return;
        live.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(World live)
    {
        if (live.SceneStart is not { } start || !IsRace(live)) return;
        live.SceneLoaded -= OnSceneLoaded;
        var previous = World.HasCurrent ? World.Current : live;
        try { Play(live, start); }
        catch (Exception e)
        {
            // Only time is at stake: the live race is untouched.
            live.Log.Info($"First race warm-up stopped: {e.Message}");
        }
        finally { World.MakeCurrent(previous); }
    }

    private static bool IsRace(World world) =>
        world.FindComponent<PlayerSperm>() is not null || world.FindComponent<Player2D>() is not null;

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
