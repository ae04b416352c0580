/*
 * Follows a vibration request from the Vibration singleton to the places where it shows: haptic
 * lines in the trace, requests at a swapped-in backend, rumbles on a fake pad and log lines.
 * Vibration.Instance and HapticsPlayer are static and shared, so a world test loads its scene
 * first and only then touches them. A world step usually comes next, because that step lets the
 * service switch haptics on and subscribe. The later tests turn to GameSettings, the file that
 * carries the switch from one run to the next.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Engine.UI;
using OvumDash.Game.Haptics;

namespace OvumDash.Game.Tests.services;

public class VibrationTests : GameStateTest
{
    private const float Dt = 1f / 45f;

    /// <summary>
    /// Picks the haptic events out of the trace in the order they were written, so index 0 is the
    /// first pulse. The list is a snapshot: call it again after further pulses.
    /// </summary>
    private static List<string> Pulses(TraceWriter trace) =>
        trace.Lines.Where(l => l.Contains("\"event\":\"haptic\"", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_pulse_before_any_service_exists_creates_it_and_it_switches_haptics_on()
    {
        var trace = TraceWriter.InMemory();
        var world = NewWorld(["Level"], new CodeSceneSource(), trace: trace);
        world.LoadSceneNow(0);
        // Forced off so that the True after the step can only have come from the service starting
        // up.
        HapticsPlayer.Enabled = false;

        // The first access to Instance creates the scene object. Its pulse is dropped because
        // Enabled is still false, and the subscriber count stays 0 until the step.
        Vibration.Instance.LightVibration();
        Assert.Equal("Vibration", Vibration.Instance.Object.Name);
        Assert.Empty(Pulses(trace));
        Assert.Equal(0, HapticsPlayer.PatternStoppedSubscribers);
        world.Step(Dt);
        Assert.True(HapticsPlayer.Enabled);
        Assert.Equal(1, HapticsPlayer.PatternStoppedSubscribers);

        Vibration.Instance.LightVibration();
        Vibration.Instance.MediumVibration();
        Vibration.Instance.HeavyVibration();
        var pulses = Pulses(trace);
        Assert.Equal(3, pulses.Count);
        // EndsWith also pins strength as the last field of the line, right after the event name.
        Assert.EndsWith("\"event\":\"haptic\",\"strength\":\"light\"}", pulses[0], StringComparison.Ordinal);
        Assert.Contains("\"strength\":\"medium\"", pulses[1], StringComparison.Ordinal);
        Assert.Contains("\"strength\":\"heavy\"", pulses[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_switch_gates_every_preset()
    {
        var trace = TraceWriter.InMemory();
        var world = NewWorld(["Level"], new CodeSceneSource(), trace: trace);
        world.LoadSceneNow(0);
        var v = Vibration.Instance;
        world.Step(Dt);

        // Switching off also removes the subscription made during the step, hence the count of 0
        // below.
        v.HapticsAllowed(false);
        v.LightVibration();
        v.MediumVibration();
        v.HeavyVibration();
        Assert.Empty(Pulses(trace));
        Assert.Equal(0, HapticsPlayer.PatternStoppedSubscribers);

        v.HapticsAllowed(true);
        v.LightVibration();
        v.MediumVibration();
        v.HeavyVibration();
        // The trace still holds everything since the start of the test, so a total of 3 also shows
        // that the muted calls left nothing behind.
        Assert.Equal(3, Pulses(trace).Count);
    }

    private sealed class Pad : OvumDash.Engine.Input.IGamepadRumble
    {
        public readonly List<(float Strength, float Seconds)> Shakes = [];
        public void Rumble(float strength, float seconds) => Shakes.Add((strength, seconds));
    }

    [Fact]
    public void On_a_desktop_the_presets_rumble_a_connected_pad_harder_for_heavier_ones_while_vibration_is_on()
    {
        var world = NewWorld(["Level"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var pad = new Pad();
        // Attached before the pad is connected, so the empty list below is due to the missing
        // connection and not to a missing rumbler.
        world.Input.Gamepad.Rumbler = pad;
        var v = Vibration.Instance;
        world.Step(Dt);
        v.LightVibration(); // no pad connected yet
        Assert.Empty(pad.Shakes);

        world.Input.Feed(new OvumDash.Engine.Input.HostInputFrame { GamepadConnected = true });
        world.Step(Dt);
        v.LightVibration();
        v.MediumVibration();
        v.HeavyVibration();
        Assert.Equal(3, pad.Shakes.Count);
        Assert.True(pad.Shakes[0].Strength < pad.Shakes[1].Strength && pad.Shakes[1].Strength < pad.Shakes[2].Strength);
        Assert.All(pad.Shakes, s => Assert.InRange(s.Seconds, 0.02f, 0.3f));

        // Changes the stored setting instead of calling HapticsAllowed. The next preset must
        // respect it without another step, so the count stays at 3.
        GameSettings.For(world).Haptics = false; // the panel's Vibration switch
        v.HeavyVibration();
        Assert.Equal(3, pad.Shakes.Count);
    }

    [Fact]
    public void Each_subscription_logs_once_when_a_pattern_stops()
    {
        var world = NewWorld(["Level"], new CodeSceneSource());
        world.LoadSceneNow(0);
        var v = Vibration.Instance;
        world.Step(Dt);
        // The step has already subscribed once and this call subscribes again, so a single raise
        // below writes two lines. Their text is compared exactly as spelled.
        v.HapticsAllowed(true);
        HapticsPlayer.RaisePatternStopped();
        Assert.Equal(["Do Somthing", "Do Somthing"], InfoLines(world));

        world.Log.Enabled = false;
        HapticsPlayer.RaisePatternStopped();
        Assert.Equal(2, InfoLines(world).Count);
    }

    [Fact]
    public void Requests_carry_the_presets_without_fallback_or_rumble_for_all_controllers()
    {
        var backend = new RecordingBackend();
        var world = NewWorld(["Level"], new CodeSceneSource());
        world.LoadSceneNow(0);
        // Replaced before Vibration is first used. No step runs in this test, so the requests must
        // get through before the service has started up.
        HapticsPlayer.Backend = backend;
        var v = Vibration.Instance;
        v.LightVibration();
        v.HeavyVibration();
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.HeavyImpact], backend.Requests.Select(r => r.Preset));
        Assert.All(backend.Requests, r =>
        {
            Assert.False(r.FallbackToVibration);
            Assert.False(r.GamepadRumble);
            Assert.Equal(-1, r.ControllerId);
            Assert.Same(v, r.Host);
        });
    }

    [Fact]
    public void The_settings_toggle_survives_a_restart()
    {
        var dir = TempDir();
        // GameSettings keeps its own file in the same folder as this store. The test checks that
        // the switch lands there and not under a Haptics key in the store.
        var store = Path.Combine(dir, IntStore.FileName);
        var trace1 = TraceWriter.InMemory();
        var w1 = NewWorld(["Settings"], new CodeSceneSource().Add("Settings", w =>
            {
                var label = new SceneObject(w, "Label");
                label.Add<UiText>();
                new SceneObject(w, "HapticsToggle").Add<HapticsToggle>(t => t.label = label);
            }),
            new IntStore(store), trace1);
        w1.LoadSceneNow(0);
        w1.Step(Dt);
        var toggle = w1.FindByName("HapticsToggle")!.Get<HapticsToggle>()!;
        var shown = w1.FindByName("Label")!.Get<UiText>()!;
        Assert.True(toggle.IsOn);
        Assert.Equal("VIBRATE ON", shown.Text);
        toggle._ToggleHaptics();
        Assert.False(toggle.IsOn);
        Assert.Equal("VIBRATE OFF", shown.Text);
        Assert.False(HapticsPlayer.Enabled);
        Assert.True(File.Exists(Path.Combine(dir, GameSettings.FileName)));
        Assert.False(new IntStore(store).HasKey("Haptics"));

        // Plays the part of a restart: with the statics cleared, the second world can learn that
        // haptics are off only from the files in the folder.
        GameStatics.ResetAll();
        var trace2 = TraceWriter.InMemory();
        var w2 = NewWorld(["Level"], new CodeSceneSource().Add("Level", w => new SceneObject(w, "Vibration").Add<Vibration>()),
            new IntStore(store), trace2);
        w2.LoadSceneNow(0);
        w2.Step(Dt);
        // Here the start-up step must leave haptics off, unlike in the first test, because the
        // stored setting says so.
        Assert.False(HapticsPlayer.Enabled);
        Vibration.Instance.MediumVibration();
        Assert.Empty(Pulses(trace2));

        // The toggle is used straight after being added, with no label assigned and no step run,
        // so _SetHaptics has to work without either.
        w2.FindByName("Vibration")!.Add<HapticsToggle>()._SetHaptics(true);
        Vibration.Instance.MediumVibration();
        Assert.Single(Pulses(trace2));
        Assert.True(new GameSettings(Path.Combine(dir, GameSettings.FileName)).Haptics);
    }

    [Fact]
    public void An_unreadable_settings_file_is_kept_aside_and_haptics_stay_on()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, GameSettings.FileName);
        // Not valid JSON: the key has no quotes and the object is never closed.
        File.WriteAllText(path, "{ haptics: nope");
        var errors = new StringWriter();
        var log = new Log { Output = TextWriter.Null, ErrorOutput = errors };
        var settings = new GameSettings(path, log);
        Assert.True(settings.Haptics);
        Assert.Contains(path, errors.ToString(), StringComparison.Ordinal);
        var copy = Assert.Single(Directory.GetFiles(dir, GameSettings.FileName + ".corrupt-*"));
        Assert.Equal("{ haptics: nope", File.ReadAllText(copy));
    }

    [Fact]
    public void Other_settings_entries_are_kept_when_the_toggle_is_written()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        File.WriteAllText(path, """{"analyticsUrl": "https://collector.example/events", "volume": 3}""");
        var settings = new GameSettings(path);
        // The assignment itself writes the file; the next line reads it back with no save call
        // between.
        settings.Haptics = false;
        var again = new GameSettings(path);
        Assert.False(again.Haptics);
        Assert.Equal("https://collector.example/events", again.AnalyticsUrl);
        // The volume entry has to survive the rewrite, with the space after its colon, since the
        // raw text is searched.
        Assert.Contains("\"volume\": 3", File.ReadAllText(path), StringComparison.Ordinal);
    }

    private sealed class RecordingBackend : IHapticsBackend
    {
        public List<HapticRequest> Requests { get; } = [];
        public void Play(in HapticRequest request) => Requests.Add(request);
    }
}
