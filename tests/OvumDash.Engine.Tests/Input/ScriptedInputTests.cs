/*
 * Runs input scripts through a headless runner and checks what the game's Move and Tap actions
 * report. Most tests create a Run, which wires a world, the game's action set and the parsed
 * script together, then call For to step frames while it collects tap times and one Move reading
 * per frame. Totals and counts are read from those lists afterwards. The remaining tests look at
 * the parser's errors and warnings, and at how many script steps ScriptedInput visits.
 */
using System.Globalization;
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

/// <summary>The headless runner's input files reach the game's actions through the same feed as a window host.</summary>
public class ScriptedInputTests
{
    private sealed class Run
    {
        public readonly World World = new();
        public readonly InputActionSet Set;
        public readonly HeadlessRunner Runner;
        public readonly List<double> Taps = [];
        public readonly List<Vector2> Moves = [];

        public Run(string script, InputControls controls = InputControls.Touch, float frameTime = HeadlessRunner.DefaultFrameTime,
            int screenWidth = 540, int screenHeight = 960)
        {
            World.Screen.Resize(screenWidth, screenHeight);
            World.Input.Controls = controls;
            Set = InputActionSet.FromJson(GameActionSet.Json, World);
            Set.Enable();
            Set.GetAction("Tap").Performed += c => Taps.Add(c.Time);
            Runner = new HeadlessRunner(World, InputScript.Parse(script), frameTime);
        }

        /// <summary>
        /// Rounds a part frame up, so 1.25 s at 0.1 s a frame is 12.5 and runs 13 frames. The
        /// subtracted 1e-6 keeps a quotient a hair above a whole number from adding a frame.
        /// </summary>
        public Run For(float seconds)
        {
            long frames = (long)System.Math.Ceiling(seconds / Runner.FrameTime - 1e-6);
            for (long i = 0; i < frames; i++)
            {
                Runner.StepFrame();
                Moves.Add(Set.GetAction("Move").ReadVector2());
            }
            return this;
        }

        /// <summary>
        /// Move reads as the pixels moved in that frame for touch and mouse, so the sum is the
        /// whole drag. For a held key it would only count frames.
        /// </summary>
        public Vector2 MovedInTotal()
        {
            var sum = Vector2.Zero;
            foreach (var m in Moves) sum += m;
            return sum;
        }
    }

    [Theory]
    [InlineData(InputControls.Touch, 1)]
    [InlineData(InputControls.Mouse, 1)]
    [InlineData(InputControls.Keyboard, 0)]
    public void Scripted_tap_performs_the_tap_action_once(InputControls controls, int taps)
    {
        var run = new Run("""[{"at": 0.5, "do": "tap"}]""", controls).For(2f);
        Assert.Equal(taps, run.Taps.Count);
        // The slack covers the time the scripted tap stays down, rounding to whole frames, and the
        // Tap interaction completing an update after the touch is released.
        if (taps > 0) Assert.InRange(run.Taps[0], 0.5, 0.5 + InputScript.TapHold + 3 * HeadlessRunner.DefaultFrameTime);
        Assert.Equal(Vector2.Zero, run.MovedInTotal());
    }

    /// <summary>
    /// The factor is height / 960 on both axes and the width plays no part: 720 / 960 = 0.75 turns
    /// 120 into 90, and 975 / 960 = 1.015625 turns it into 121.875.
    /// </summary>
    [Theory]
    // screen, then the pixels a drag of (120, -60) reference pixels moves on it
    [InlineData(540, 960, 120f, -60f)]
    [InlineData(1080, 1920, 240f, -120f)]
    [InlineData(1280, 720, 90f, -45f)]
    [InlineData(450, 975, 121.875f, -60.9375f)]
    public void A_drag_is_in_reference_pixels_scaled_by_the_screens_height(int width, int height, float x, float y)
    {
        foreach (var controls in new[] { InputControls.Touch, InputControls.Mouse })
        {
            var run = new Run("""[{"at": 0.2, "do": "drag", "dx": 120, "dy": -60, "for": 0.5}]""", controls, screenWidth: width, screenHeight: height).For(1.5f);
            var moved = run.MovedInTotal();
            Assert.Equal(x, moved.X, 3);
            Assert.Equal(y, moved.Y, 3);
            // Read back against the reference, it is the file's drag on every screen.
            var back = run.World.Screen.ToReferencePixels(moved);
            Assert.Equal(120f, back.X, 3);
            Assert.Equal(-60f, back.Y, 3);
        }
    }

    [Fact]
    public void Back_to_back_taps_are_two_taps()
    {
        var run = new Run("""[{"at": 0.5, "do": "tap"}, {"at": 0.55, "do": "tap"}, {"at": 0.55, "do": "tap"}, {"at": 1.0, "do": "tap"}]""").For(2f);
        // The two entries due at 0.55 are one finger: the later takes over, the earlier never presses.
        Assert.Equal(3, run.Taps.Count);
    }

    /// <summary>
    /// File order decides between entries due together: a tap listed after a drag leaves one tap
    /// and no movement, and a drag listed after a tap leaves 90 pixels and no tap. Warnings come
    /// from parsing alone, before anything runs, and number the entries from 1.
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 0.5, "do": "tap"}, {"at": 0.5, "do": "tap"}]""", 1, 0f, "entry 1 (tap at 0.5 s) never runs: entry 2")]
    [InlineData("""[{"at": 0.5, "do": "drag", "dx": 90, "for": 0.3}, {"at": 0.5, "do": "tap"}]""", 1, 0f, "entry 1 (drag at 0.5 s) never runs: entry 2")]
    [InlineData("""[{"at": 0.5, "do": "tap"}, {"at": 0.5, "do": "drag", "dx": 90, "for": 0.3}]""", 0, 90f, "entry 1 (tap at 0.5 s) never runs: entry 2")]
    public void Of_taps_and_drags_given_the_same_time_only_the_last_runs_and_the_others_are_warned_of(string script, int taps, float moved, string? warning)
    {
        var run = new Run(script).For(2f);
        Assert.Equal(taps, run.Taps.Count);
        Assert.Equal(moved, run.MovedInTotal().X, 1e-3f);
        var warnings = InputScript.Parse(script, "in.json").Warnings;
        if (warning is null) Assert.Empty(warnings);
        else Assert.StartsWith("in.json: " + warning, Assert.Single(warnings));
    }

    [Fact]
    public void A_key_due_with_a_tap_runs_as_well()
    {
        const string script = """[{"at": 0.5, "do": "key", "key": "W", "for": 0.3}, {"at": 0.5, "do": "tap"}]""";
        var run = new Run(script).For(1f);
        Assert.Single(run.Taps);
        // A key does not use the finger, so it does not compete with the tap. W reaches Move even
        // though this run uses touch controls.
        Assert.Contains(new Vector2(0, 1), run.Moves);
        Assert.Empty(InputScript.Parse(script).Warnings);
    }

    [Theory]
    [InlineData(InputControls.Touch, 1f / 45f, 120f, 0f, 0.5f)]
    [InlineData(InputControls.Touch, 1f / 60f, -75f, 40f, 0.33f)]
    [InlineData(InputControls.Touch, 0.1f, 30f, 30f, 0.25f)]
    [InlineData(InputControls.Touch, 1f / 45f, 3f, 0f, 2f)] // slower than a pixel a frame
    [InlineData(InputControls.Mouse, 1f / 45f, 120f, -60f, 0.5f)]
    public void Scripted_drag_gives_move_deltas_that_add_up_to_the_offset(InputControls controls, float frameTime, float dx, float dy, float duration)
    {
        // The invariant culture keeps a decimal point in the numbers; a decimal comma would break
        // the JSON.
        var json = string.Create(CultureInfo.InvariantCulture, $$"""[{"at": 0.2, "do": "drag", "dx": {{dx}}, "dy": {{dy}}, "for": {{duration}}}]""");
        var run = new Run(json, controls, frameTime).For(duration + 1f);
        InputRig.Near(new Vector2(dx, dy), run.MovedInTotal(), 1e-3f);
        Assert.Empty(run.Taps);
        // Evenly spread: no single frame moves more than twice its share.
        float share = new Vector2(dx, dy).Length() * frameTime / duration;
        Assert.All(run.Moves, m => Assert.True(m.Length() <= 2 * share + 1e-3f, $"{m} in one frame, share {share}"));
    }

    [Fact]
    public void Scripted_key_W_reads_up_while_held()
    {
        var run = new Run("""[{"at": 0.2, "do": "key", "key": "W", "for": 0.3}]""", InputControls.Keyboard).For(1f);
        float dt = HeadlessRunner.DefaultFrameTime;
        for (int i = 0; i < run.Moves.Count; i++)
        {
            // Moves[i] was read after i + 1 steps, hence the + 1.
            float t = (i + 1) * dt; // frames at the window's edges may go either way
            if (t > 0.2f + dt / 2 && t < 0.5f - dt / 2) Assert.Equal(new Vector2(0, 1), run.Moves[i]);
            else if (t < 0.2f - dt / 2 || t > 0.5f + dt / 2) Assert.Equal(Vector2.Zero, run.Moves[i]);
        }
    }

    [Fact]
    public void A_tap_during_a_drag_lifts_the_finger_first()
    {
        var run = new Run("""[{"at": 0.2, "do": "drag", "dx": 200, "for": 1.0}, {"at": 0.6, "do": "tap"}]""").For(2f);
        Assert.Single(run.Taps);
        var moved = run.MovedInTotal();
        // The drag covers 200 pixels a second from 0.2 s, so about 80 pixels are done when the tap
        // comes at 0.6 s. The range allows for frame rounding and for how the last drag frame is
        // handled.
        Assert.InRange(moved.X, 60f, 100f); // the drag ended where the tap took over
        Assert.Equal(0f, moved.Y);
    }

    /// <summary>
    /// .NET enum parsing accepts comma lists, numbers and surrounding blanks, so a plain Enum.Parse
    /// would let several of these through. Letter case is free, though: "space" is read as
    /// Key.Space.
    /// </summary>
    [Theory]
    [InlineData("A, B")]
    [InlineData("A,B")]
    [InlineData("1")]
    [InlineData("None")]
    [InlineData(" W")]
    public void A_key_entry_takes_exactly_one_key_name(string name)
    {
        var e = Assert.Throws<InputScriptException>(() =>
            InputScript.Parse($$"""[{"at": 1, "do": "key", "key": "{{name}}", "for": 1}]""", "keys.json"));
        Assert.Contains($"keys.json: entry 1: unknown key \"{name}\"", e.Message);
        Assert.Equal(Key.Space, InputScript.Parse("""[{"at": 1, "do": "key", "key": "space", "for": 1}]""").Steps[0].Key);
    }

    [Fact]
    public void Each_step_of_a_long_script_is_looked_at_once_however_many_lie_in_the_past()
    {
        // Thousands of entries in the first second, then a quiet run: the feed must not walk the past again each frame.
        var entries = new List<string>();
        for (int i = 0; i < 6000; i++)
        {
            var at = (i / 6000f).ToString("R", CultureInfo.InvariantCulture);
            entries.Add((i % 3) switch
            {
                0 => $$"""{"at": {{at}}, "do": "tap"}""",
                1 => $$"""{"at": {{at}}, "do": "key", "key": "W", "for": 0.01}""",
                _ => $$"""{"at": {{at}}, "do": "click", "object": "Nothing"}""",
            });
        }
        var script = InputScript.Parse("[" + string.Join(",", entries) + "]");
        var world = new World();
        // The click entries name an object this empty world does not have, so error output is
        // discarded.
        world.Log.ErrorOutput = TextWriter.Null;
        var input = new ScriptedInput(script);
        const int frames = 900;
        for (int f = 1; f <= frames; f++)
        {
            float t = f * HeadlessRunner.DefaultFrameTime;
            input.Feed(world, t);
            input.Clicks(world, t);
        }
        // Each step once in the feed and once in the clicks, plus each key step once per frame while it may be held.
        Assert.InRange(input.StepVisits, 2 * script.Steps.Count, 2 * script.Steps.Count + 2 * 2000);
    }
}
