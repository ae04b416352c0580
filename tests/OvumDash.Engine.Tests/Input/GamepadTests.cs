/*
 * Covers the gamepad from raw stick to action value, and the input scripts that can play one.
 * Tests using InputRig set the pad's state on rig.Frame and step; nothing is read from it unless
 * GamepadConnected is true. The script tests feed InputScript.Parse into a HeadlessRunner, or
 * check that it refuses a bad entry. Expected speeds are computed from the world's own
 * StickDragSpeed and StickDeadZone, so changing those settings does not break them.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

/// <summary>The gamepad through the input system: the stick's dead zone, its drag, its buttons, and input files that play it.</summary>
public class GamepadTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0.1f, 0f, 0f)]          // inside the dead zone of 0.2 (radially: 0.18)
    [InlineData(0.6f, 0f, 0.5f, 0f)]           // (0.6 - 0.2) / 0.8
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]     // past the rim: held at full tilt, the direction kept
    public void The_dead_zone_is_cut_radially_and_the_rest_stretched_to_the_full_range(float x, float y, float ex, float ey)
    {
        var v = Gamepad.ApplyDeadZone(new Vector2(x, y), 0.2f);
        // The looser tolerance allows for expected values rounded to four digits, such as 0.7071.
        InputRig.Near(new Vector2(ex, ey), v, 1e-3f);
    }

    [Theory]
    [InlineData(540, 960, 1f, 0f)]
    [InlineData(1080, 1920, 1f, 0f)]   // twice the pixels on a twice as tall screen: the same drag on the reference
    [InlineData(540, 960, -0.6f, 0.6f)]
    public void A_tilted_stick_reads_as_the_drag_a_finger_would_make_at_the_stick_drag_speed(int width, int height, float x, float y)
    {
        var rig = new InputRig();
        // The size has to be set before the frames run, because the drag in pixels grows with the
        // screen's height.
        rig.World.Screen.Resize(width, height);
        rig.Frame.GamepadConnected = true;
        rig.Frame.GamepadStick = new Vector2(x, y);
        rig.Step(2);

        var tilt = Gamepad.ApplyDeadZone(new Vector2(x, y), rig.World.Input.Settings.StickDeadZone);
        // Speed times frame time gives the drag on a screen 960 high, and the last factor scales
        // it: a height of 1920 doubles it. For the (-0.6, 0.6) row the tilt's length is 0.849,
        // which the 0.2 dead zone of the test above would turn into 0.811, or about 0.573 on each
        // axis.
        var expected = tilt * rig.World.Input.Settings.StickDragSpeed * InputRig.Dt * (height / 960f);
        InputRig.Near(expected, rig.Move.ReadVector2(), 1e-3f);
        Assert.Equal(InputDeviceKind.Gamepad, rig.Move.ActiveDevice);
    }

    [Fact]
    public void The_dpad_steers_at_the_same_speed_as_the_stick_also_on_a_diagonal()
    {
        var rig = new InputRig();
        rig.Frame.GamepadConnected = true;
        rig.Frame.GamepadButtons = GamepadButtons.DpadUp | GamepadButtons.DpadLeft;
        rig.Step(2);

        float full = rig.World.Input.Settings.StickDragSpeed * InputRig.Dt;
        // Dividing by the square root of 2 keeps the diagonal's length equal to one full step. No
        // height factor appears, so the rig's default screen has to count as the reference height.
        InputRig.Near(new Vector2(-1f, 1f) * (full / MathF.Sqrt(2f)), rig.Move.ReadVector2(), 1e-3f);
    }

    [Fact]
    public void A_pad_that_is_pulled_out_reads_nothing_and_its_held_button_is_released()
    {
        var rig = new InputRig();
        var pad = rig.World.Input.Gamepad;
        rig.Frame.GamepadConnected = true;
        rig.Frame.GamepadButtons = GamepadButtons.South;
        rig.Frame.GamepadStick = new Vector2(1f, 0f);
        rig.Step();
        // The button is seen going down in the same frame in which the pad is connected.
        Assert.True(pad.WasPressedThisFrame(GamepadButtons.South));

        rig.Frame.GamepadConnected = false;   // the host still reports the last state; the pad is gone
        rig.Step();
        Assert.False(pad.IsConnected);
        // Losing the pad counts as letting go of its buttons, so whatever waits for a release is
        // not left hanging.
        Assert.True(pad.WasReleasedThisFrame(GamepadButtons.South));
        Assert.Equal(Vector2.Zero, pad.StickDrag);
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());

        rig.Frame.GamepadConnected = true;    // plugged in again, button still held: a new press
        rig.Step();
        Assert.True(pad.WasPressedThisFrame(GamepadButtons.South));
    }

    /// <summary>
    /// The Gamepad group is in the touch and mouse masks but not in the keyboard one, which
    /// accounts for the 0.
    /// </summary>
    [Theory]
    [InlineData(InputControls.Touch, 1)]
    [InlineData(InputControls.Mouse, 1)]
    [InlineData(InputControls.Keyboard, 0)] // keyboard controls are the keyboard alone
    public void A_short_press_of_the_south_button_taps(InputControls controls, int taps)
    {
        var rig = new InputRig(controls: controls);
        rig.Frame.GamepadConnected = true;
        // One frame with the pad connected and no button down, so that the press below is a clear
        // change of state.
        rig.Step();
        rig.Frame.GamepadButtons = GamepadButtons.South;
        rig.Step(3);
        rig.Frame.GamepadButtons = GamepadButtons.None;
        rig.Step(2);
        Assert.Equal(taps, rig.EventsOf("Tap", "performed").Count);
    }

    /// <summary>
    /// Of the three calls only the second reaches the host: the first comes before a pad is
    /// connected, and the last lasts zero seconds.
    /// </summary>
    [Fact]
    public void A_rumble_reaches_the_hosts_pad_only_while_one_is_connected_and_clamped()
    {
        var rig = new InputRig();
        var shakes = new List<(float, float)>();
        rig.World.Input.Gamepad.Rumbler = new Recorder(shakes);
        rig.World.Input.Gamepad.Rumble(0.5f, 0.1f);
        rig.Frame.GamepadConnected = true;
        // The connection is noticed only when a frame runs, so the rumbles have to come after
        // this.
        rig.Step();
        // A strength of 3 is cut to 1 on its way to the host, while the duration is passed on
        // unchanged.
        rig.World.Input.Gamepad.Rumble(3f, 0.1f);
        rig.World.Input.Gamepad.Rumble(0.5f, 0f);
        Assert.Equal([(1f, 0.1f)], shakes);
    }

    /// <summary>
    /// Stands in for the host's rumble and writes to the caller's list, so the test can inspect the
    /// calls without keeping the recorder.
    /// </summary>
    private sealed class Recorder(List<(float, float)> shakes) : IGamepadRumble
    {
        public void Rumble(float strength, float seconds) => shakes.Add((strength, seconds));
    }

    /// <summary>
    /// Entries are counted from 1. A button entry must name a single button: "None" and the list
    /// "South, East" are refused, though .NET's enum parsing would accept both. Lower-case "south"
    /// passes the name check, as its message complains only about "for".
    /// </summary>
    [Theory]
    [InlineData("""[{"at": 0, "do": "stick", "x": 2, "for": 1}]""", "entry 1: a stick's \"x\" and \"y\" go from -1 to 1.")]
    [InlineData("""[{"at": 0, "do": "stick", "x": 1}]""", "entry 1: missing \"for\".")]
    [InlineData("""[{"at": 0, "do": "button", "for": 1}]""", "entry 1: a button entry needs \"button\", one of South, East,")]
    [InlineData("""[{"at": 0, "do": "button", "button": "None", "for": 1}]""", "entry 1: a button entry needs \"button\"")]
    [InlineData("""[{"at": 0, "do": "button", "button": "South, East", "for": 1}]""", "entry 1: a button entry needs \"button\"")]
    [InlineData("""[{"at": 0, "do": "button", "button": "south", "for": 0}]""", "entry 1: \"for\" must be more than 0.")]
    [InlineData("""[{"at": 0, "do": "pad"}]""", "entry 1: unknown action \"pad\"; use tap, drag, key, click, stick or button.")]
    public void Broken_gamepad_entries_are_refused_naming_the_entry(string script, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(script, "pad.json"));
        Assert.Contains("pad.json: " + message, e.Message);
    }

    /// <summary>
    /// The first stick entry runs from 0.1 to 0.6 and the second from 0.3 to 0.4. The later start
    /// wins while both are active, and the first takes over again at 0.4.
    /// </summary>
    [Fact]
    public void A_scripted_pad_holds_its_stick_and_buttons_for_their_time_and_the_later_stick_entry_wins()
    {
        var world = new World();
        var runner = new HeadlessRunner(world, InputScript.Parse("""
            [{"at": 0.1, "do": "stick", "x": 1, "y": 0, "for": 0.5},
             {"at": 0.3, "do": "stick", "x": 0, "y": -1, "for": 0.1},
             {"at": 0.2, "do": "button", "button": "east", "for": 0.2}]
            """));
        var pad = world.Input.Gamepad;
        var seen = new List<(float T, Vector2 Stick, bool East)>();
        for (int i = 0; i < 40; i++)
        {
            runner.StepFrame();
            // State is stored with the clock's time after each frame, so the checks below do not
            // depend on the runner's frame length.
            seen.Add(((float)world.Clock.UnscaledTime, pad.LeftStick, pad.IsDown(GamepadButtons.East)));
        }
        // The pad stays connected after its last entry has ended; only its stick and buttons
        // return to rest.
        Assert.True(pad.IsConnected);
        foreach (var (t, stick, east) in seen)
        {
            // Start times are inclusive and end times exclusive. The 1e-4 margin absorbs rounding
            // in the clock: a frame at 0.59995 counts as 0.6, where the stick is already back at
            // zero.
            var want = t < 0.1f - 1e-4f || t >= 0.6f - 1e-4f ? Vector2.Zero : t >= 0.3f - 1e-4f && t < 0.4f - 1e-4f ? new Vector2(0f, -1f) : new Vector2(1f, 0f);
            InputRig.Near(want, stick);
            Assert.Equal(t >= 0.2f - 1e-4f && t < 0.4f - 1e-4f, east);
        }
    }

    /// <summary>
    /// A pad appears only if the script has stick or button entries, so a tap script leaves it
    /// disconnected.
    /// </summary>
    [Fact]
    public void A_file_without_pad_entries_has_no_pad()
    {
        var world = new World();
        var runner = new HeadlessRunner(world, InputScript.Parse("""[{"at": 0.1, "do": "tap"}]"""));
        runner.StepFrame();
        Assert.False(world.Input.Gamepad.IsConnected);
    }
}
