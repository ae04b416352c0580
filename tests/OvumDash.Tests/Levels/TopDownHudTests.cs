using System.Numerics;
using System.Text.Json;
using _2D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Rendering;
using OvumDash.Engine.UI;
using OvumDash.Game;
using static OvumDash.Tests.AppKit;

namespace OvumDash.Tests.Levels;

/// <summary>
/// The shared player-experience layer in the shipped top-down levels, played in process from the recorded inputs
/// (win, lose: beaten at the egg, crash: straight into the first virus): place badge, lose line, start cue, hand hint,
/// death feedback and the sounds a player hears.
/// </summary>
public sealed class TopDownHudTests : IDisposable
{
    private readonly string _data = NewTempDir("ovumdash-topdown-hud-");

    public void Dispose()
    {
        ContentHooks.Shutdown();
        GameStatics.ResetAll();
        Directory.Delete(_data, recursive: true);
    }

    private static string InputFile(string level, string input) =>
        Path.Combine(RepoDir(), "tests", "OvumDash.Tests", "Levels", $"{level}.{input}.json");

    private sealed class Run(World world, HeadlessRunner runner)
    {
        public World World { get; } = world;

        /// <summary>Plays on until <paramref name="seconds"/> of the level have passed.</summary>
        public void Until(float seconds)
        {
            while (World.Clock.Time < seconds - 1e-4f) runner.StepFrame();
        }
    }

    private Run Load(string level, string input)
    {
        var cl = CommandLine.Parse(["--seed", "1", "--content", ContentDir(), "--data-dir", _data, "--scene", level]);
        var world = ContentHooks.CreateWorld(cl, null, TextWriter.Null, TextWriter.Null);
        Assert.True(world.Scenes.TryResolve(level, out int start, out var error), error);
        ContentHooks.LoadStartScene(world, start);
        return new Run(world, new HeadlessRunner(world, InputScript.Load(InputFile(level, input))));
    }

    public static TheoryData<string, string, float, string?> Places => new()
    {
        // level, input, seconds, the badge (null: hidden)
        { "TopDown1", "win", 0.5f, "4th / 7" },    // three bots start ahead, three behind
        { "TopDown1", "win", 12f, "1st / 4" },     // the front and neutral bots died on obstacles; the camera outpaced the rest
        { "TopDown1", "lose", 29f, "3rd / 4" },    // stopped short of the egg, two back bots swim past
        { "TopDown1", "win", 28f, null },          // the win screen shows
        { "TopDown1", "lose", 31f, null },         // the lose screen shows
        { "TopDown1", "crash", 5.5f, null },       // dead on the first virus
        { "TopDown6", "win", 0.5f, "4th / 8" },    // the standalone bot races too
        { "TopDown3", "win", 6f, "3rd / 6" },      // the two front bots still lead; the neutral bot died at the first virus
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_place_badge_ranks_the_top_down_swimmers_by_their_way_to_the_egg(string level, string input, float at, string? badge)
    {
        var run = Load(level, input);
        var text = run.World.FindComponent<RacePlace>()!.Object.Get<UiText>()!;
        run.Until(at);
        Assert.Equal(badge, text.Enabled ? text.Text : null);
    }

    [Theory]
    [InlineData("lose", false)]
    [InlineData("crash", true)]
    public void The_lose_line_tells_a_crash_from_being_beaten_to_the_egg(string input, bool crashed)
    {
        var run = Load("TopDown1", input);
        run.Until(32f);
        var lose = run.World.FindComponent<LoseMessage>()!;
        Assert.True(lose.Object.ActiveInHierarchy);
        Assert.Equal(run.World.Texts[crashed ? lose.crashedText : lose.beatenText], lose.Object.Get<UiText>()!.Text);
    }

    [Fact]
    public void The_first_level_says_go_when_steering_begins_and_its_hand_shows_the_drag_then_the_taps_at_the_egg()
    {
        var run = Load("TopDown1", "win");
        var cue = run.World.FindComponent<TopDownStartCue>()!;
        var cueText = cue.Object.Get<UiText>()!;
        var hand = run.World.FindComponent<HandHint>()!;
        var seen = new List<(float At, string Hint, bool Go)>();
        void At(float t)
        {
            run.Until(t);
            seen.Add((t, hand.Showing, cueText.Enabled && cueText.Text == "GO!"));
        }
        At(1.2f);  // the start phase: no promise of a boost, nothing shows
        At(1.8f);  // steering began at 1.58 s
        At(3f);    // "GO!" was short
        At(4f);    // the first drag was at 3.56 s
        At(25.3f); // in the bonus phase (from 25.16 s)
        At(27f);   // won
        Assert.Equal([(1.2f, "", false), (1.8f, "drag", true), (3f, "drag", false), (4f, "", false), (25.3f, "tap", false), (27f, "", false)], seen);
    }

    [Fact]
    public void A_crash_shakes_only_the_drawn_view_flashes_the_screen_and_takes_the_hand_away()
    {
        var run = Load("TopDown1", "crash");
        var camera = Camera.FindMain(run.World)!;
        var flash = run.World.FindComponent<DeathFeedback>()!.Object.Get<UiImage>()!;
        var hand = run.World.FindComponent<HandHint>()!;
        run.Until(4.8f); // just before the virus; this player never dragged
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        Assert.False(flash.Enabled);
        Assert.Equal("drag", hand.Showing);
        run.Until(5f);
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);
        Assert.True(flash.Enabled && flash.Color.A > 0f);
        Assert.Equal("", hand.Showing); // no drag hint over the crash
        run.Until(6f);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
        Assert.False(flash.Enabled);
    }

    /// <summary>The sounds of a headless run, in order, with the time of each.</summary>
    private List<(string Name, float At)> Sounds(string level, string input, string? extra = null, float seconds = 40f)
    {
        var file = InputFile(level, input);
        if (extra is not null)
        {
            file = Path.Combine(_data, "input.json");
            File.WriteAllText(file, File.ReadAllText(InputFile(level, input)).TrimEnd().TrimEnd(']') + ",\n" + extra + "\n]");
        }
        var trace = Path.Combine(_data, $"trace-{Guid.NewGuid():N}.jsonl");
        var (code, _, err) = AppKit.Run("--headless", "--scene", level, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", "1", "--input", file, "--trace", trace, "--data-dir", _data, "--content", ContentDir());
        Assert.True(code == 0, err);
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() is "sound" or "music")
            .Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("time").GetSingle())).ToList();
    }

    [Fact]
    public void A_won_race_sounds_its_start_its_steering_the_egg_each_bonus_tap_and_the_win_and_nothing_after()
    {
        var sounds = Sounds("TopDown1", "win");
        var names = sounds.Select(s => s.Name).ToList();
        Assert.Equal("topdown-loop", names[0]);
        Assert.Equal("tap", names[1]);
        Assert.Single(names, n => n == "tap");
        // A whoosh or two per quick drag of the recording, never a stream of them.
        var whooshes = sounds.Where(s => s.Name == "whoosh").Select(s => s.At).ToList();
        int drags = File.ReadAllText(InputFile("TopDown1", "win")).Split("\"drag\"").Length - 1;
        Assert.InRange(whooshes.Count, 3, 2 * drags);
        Assert.All(whooshes.Zip(whooshes.Skip(1)), p => Assert.True(p.Second - p.First >= 0.35f));
        int egg = names.IndexOf("egg");
        Assert.Equal(Enumerable.Repeat("bonus-tap", 6), names.Skip(egg + 1).Take(6));
        int win = names.IndexOf("win");
        Assert.True(win > egg + 6);
        // Bots that die at the egg after the win go silently.
        Assert.DoesNotContain("hit", names.Skip(win));
        Assert.DoesNotContain("lose", names);
    }

    [Fact]
    public void A_crash_sounds_the_hit_then_the_lose_screen_and_its_button()
    {
        var sounds = Sounds("TopDown1", "crash", "{\"at\": 7.5, \"do\": \"click\", \"object\": \"RestartButton\"}", 8f);
        var names = sounds.Select(s => s.Name).ToList();
        int hit = names.IndexOf("hit");
        Assert.InRange(sounds[hit].At, 4.8f, 5.1f);
        Assert.Equal(["lose", "button"], names.Skip(names.IndexOf("lose")).Where(n => n != "hit").Take(2));
        Assert.Single(names, n => n == "topdown-loop"); // the restart keeps the music going
    }
}
