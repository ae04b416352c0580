/*
 * Checks that worlds living in one process stay apart. Static entry points such as
 * Vibration.Instance or DeathState act for the current world: a new world takes that place, and
 * World.MakeCurrent hands it back. Both tests therefore act in one world, create a second, look
 * for leaks, and then return to the first to show that its own state and connections still work.
 */
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Storage;
using OvumDash.Game.Analytics;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.rewards;

/// <summary>A sandboxed world (a ghost's) reaches nothing of the player's: no sound, save, trace, analytics or haptics, and none of the live world's taps or flags.</summary>
public class SandboxedWorldTests : GameStateTest
{
    private sealed class CountingHaptics : IHapticsBackend
    {
        public int Count;
        public void Play(in HapticRequest request) => Count++;
    }

    private sealed class CountingSink : IAnalyticsSink
    {
        public int Count;
        public void Deliver(AnalyticsEvent e) => Count++;
    }

    [Fact]
    public void A_sandboxed_world_plays_saves_traces_reports_and_shakes_nothing()
    {
        var dir = TempDir();
        // Both worlds are given this same writer, so a line traced by the ghost would show up
        // here.
        using var trace = TraceWriter.InMemory();
        var live = NewWorld(store: new IntStore(Path.Combine(dir, IntStore.FileName)), trace: trace);
        var sink = new CountingSink();
        AnalyticsPlatform.Configure(new AnalyticsRecorder(null).AddSink(sink));
        var haptics = new CountingHaptics();
        HapticsPlayer.Backend = haptics;
        GameSettings.For(live).Haptics = false; // the player's choice, process-wide

        // A store path and a trace are passed in on purpose: the sandbox has to drop them, as the
        // checks below show.
        var ghost = new World(new WorldOptions { Sandboxed = true, Store = new IntStore(Path.Combine(dir, "other.json")), Trace = trace });
        Assert.True(ghost.IsSandboxed);
        Assert.Null(ghost.Store.FilePath);
        Assert.False(ghost.Trace.IsEnabled);
        Assert.Throws<InvalidOperationException>(() => ghost.Audio.Output = new AudioRecorder());
        Assert.Null(GameSettings.For(ghost).FilePath);
        Assert.Null(LevelRecords.For(ghost).FilePath);

        // Whatever the ghost's own settings say, the player's haptics switch stays off.
        Assert.True(GameSettings.For(ghost).Haptics);
        Assert.False(HapticsPlayer.Enabled);
        // Switched on by hand, so that the zero count below is due to the sandbox and not to the
        // switch being off.
        HapticsPlayer.Enabled = true;
        ghost.Store.Set("Levels", 4);
        ghost.Audio.Play("tap");
        Vibration.Instance.HeavyVibration();
        FacebookManager.Instance.LevelAchieved(3);
        AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Start, "1");
        GameAnalyticsManager.Instance.LevelStart(1);
        ghost.Step(1f / 45f);

        Assert.Equal(0, haptics.Count);
        Assert.Equal(0, sink.Count);
        Assert.Empty(trace.Lines);
        Assert.False(File.Exists(Path.Combine(dir, "other.json")));

        // The live world still reaches out.
        World.MakeCurrent(live);
        Vibration.Instance.HeavyVibration();
        AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Start, "1");
        Assert.Equal(1, haptics.Count);
        Assert.Equal(1, sink.Count);
    }

    [Fact]
    public void Taps_speed_changes_and_the_race_flags_stay_in_their_own_world()
    {
        var a = NewWorld();
        int heardA = 0;
        // Subscribing through the static event attaches to the world that is current now, which is
        // a.
        SpermInputController.onTapStatic += () => heardA++;
        PlayerSperm.onSpeedChanged += _ => heardA++;
        DeathState.IsOnDeathState = true;
        CameraController.IsFollowing = true;

        var b = NewWorld();
        Assert.Equal(0, SpermInputController.TapSubscriberCount);
        Assert.Equal(0, PlayerSperm.SpeedSubscriberCount);
        Assert.False(DeathState.IsOnDeathState);
        Assert.False(CameraController.IsFollowing);
        // Raises the tap of b directly. The handlers belong to a, so heardA has to stay 0.
        WorldFlags.Of(b).Tap?.Invoke();

        // Nothing was lost in between: the flags and the subscriber of a are found again once it
        // is current.
        World.MakeCurrent(a);
        Assert.True(DeathState.IsOnDeathState && CameraController.IsFollowing);
        Assert.Equal(1, SpermInputController.TapSubscriberCount);
        Assert.Equal(0, heardA);
    }
}
