/*
 * Pins down the frame in which tap, hold and press interactions start, perform and cancel. The
 * tests build an InputRig, keep a control down for a counted number of input updates and compare
 * the recorded events with offsets from the frame of the press. Keyboard cases go through HoldKey;
 * mouse and touch cases fill the rig's host frame themselves. A rig given its own JSON has its
 * binding mask cleared, so keyboard and mouse bindings act although its controls default to touch.
 */
using System.Numerics;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

/// <summary>
/// Interaction timings at their boundaries, at 0.02 s a frame. "Held N frames" means the control is seen down in N
/// consecutive input updates and seen up in the next, so the release comes N * 0.02 s after the press.
/// </summary>
public class InteractionTimingTests
{
    /// <summary>
    /// Returns the frame in which the key is first seen down. That step is the first of the held
    /// ones, so frames must be at least 1, and the release is seen at Pressed + frames: 10 frames
    /// give p + 10.
    /// </summary>
    private static (InputRig Rig, long Pressed) HoldKey(InputRig rig, Key key, int frames)
    {
        rig.Step();
        rig.Press(key).Step();
        long pressed = rig.FrameCount;
        rig.Step(frames - 1);
        rig.Release(key).Step(30);
        return (rig, pressed);
    }

    /// <summary>
    /// A 40-frame press cancels at p + 11 rather than at its release, because 11 * 0.02 = 0.22 s is
    /// the first update past the 0.2 s limit.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)] // released exactly at the tap time
    [InlineData(11, false)]
    [InlineData(40, false)]
    public void Tap_performs_on_a_release_within_the_tap_time_and_cancels_a_longer_press(int held, bool taps)
    {
        var (rig, p) = HoldKey(new InputRig(controls: InputControls.Keyboard), Key.Space, held);
        var expected = taps
            ? new[] { $"Tap:started@{p}", $"Tap:performed@{p + held}" }
            : [$"Tap:started@{p}", $"Tap:canceled@{p + 11}"];
        Assert.Equal(expected, rig.Events);
    }

    [Theory]
    [InlineData(5, false)] // last seen down 0.08 s after the press
    [InlineData(6, true)] // seen down 0.1 s after the press
    [InlineData(20, true)]
    public void Hold_performs_once_held_for_its_duration_and_cancels_on_release(int held, bool holds)
    {
        var (rig, p) = HoldKey(new InputRig(InputRig.Single("Button", "<Keyboard>/space", "Hold(duration=0.1)")), Key.Space, held);
        // 0.1 s is 5 frames. Held for 5, the key is already up at p + 5 and the hold cancels; held
        // for 6, it is still down there, so it performs and cancels at p + 6.
        var expected = holds
            ? new[] { $"A:started@{p}", $"A:performed@{p + 5}", $"A:canceled@{p + held}" }
            : [$"A:started@{p}", $"A:canceled@{p + held}"];
        Assert.Equal(expected, rig.Events);
    }

    [Fact]
    public void Hold_and_tap_without_parameters_use_the_settings()
    {
        var rig = new InputRig(InputRig.Single("Button", "<Keyboard>/space", "Hold"));
        // Set after the rig has built and enabled its actions, so the time has to be read when the
        // interaction runs. 0.04 s is 2 frames, hence performed at p + 2.
        rig.World.Input.Settings.DefaultHoldTime = 0.04f;
        var (_, p) = HoldKey(rig, Key.Space, 3);
        Assert.Equal([$"A:started@{p}", $"A:performed@{p + 2}", $"A:canceled@{p + 3}"], rig.Events);

        var tap = new InputRig(InputRig.Single("Button", "<Keyboard>/space", "Tap"));
        tap.World.Input.Settings.TapTime = 0.1f;
        var (_, q) = HoldKey(tap, Key.Space, 6);
        Assert.Equal([$"A:started@{q}", $"A:canceled@{q + 6}"], tap.Events);
    }

    [Theory]
    [InlineData(0, new[] { "started@0", "performed@0", "canceled@3" })]
    [InlineData(1, new[] { "started@0", "performed@3" })]
    [InlineData(2, new[] { "started@0", "performed@0", "performed@3" })]
    public void Press_acts_in_the_update_of_the_press_and_of_the_release(int behavior, string[] expected)
    {
        var (rig, p) = HoldKey(new InputRig(InputRig.Single("Button", "<Keyboard>/space", $"Press(behavior={behavior})")), Key.Space, 3);
        Assert.Equal(expected.Select(e => $"A:{e.Split('@')[0]}@{p + int.Parse(e.Split('@')[1])}"), rig.Events);
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(1.9f, false)]
    public void Press_point_is_inclusive(float move, bool pressed)
    {
        var rig = new InputRig(InputRig.Single("Value", "<Mouse>/delta/x", "Press(pressPoint=2)"));
        // The idle step feeds the starting mouse position, so the next frame's delta is exactly
        // move. Below the press point the action reads 0, not the raw 1.9.
        rig.Step().MoveMouse(new Vector2(move, 0));
        Assert.Equal(pressed ? move : 0f, rig.A.ReadFloat());
        Assert.Equal(pressed, rig.A.IsInProgress);
    }

    [Theory]
    [InlineData(1, 0f, true)]
    [InlineData(10, 0f, true)]
    [InlineData(11, 0f, false)]
    [InlineData(3, 4.9f, true)]
    [InlineData(3, 5.1f, false)] // a drag is not a tap
    public void Touch_tap_is_a_short_release_close_to_where_the_touch_went_down(int held, float stray, bool taps)
    {
        var rig = new InputRig();
        rig.Step();
        rig.Frame.TouchPosition = new Vector2(200, 300);
        rig.Frame.TouchDown = true;
        rig.Step();
        rig.Frame.TouchPosition += new Vector2(0, stray);
        // The touch-down step was the first held frame, so held - 1 remain and the release comes
        // held * 0.02 s after the touch.
        rig.Step(held - 1);
        rig.Frame.TouchDown = false;
        rig.Step();
        long released = rig.FrameCount;
        Assert.Equal(taps, rig.World.Input.Touchscreen.Tapped);
        rig.Step(20);
        // The tap control is a one-update press, so the Tap interaction completes one update after the release.
        Assert.Equal(taps ? new[] { $"Tap:started@{released}", $"Tap:performed@{released + 1}" } : [],
            rig.Events.Where(e => e.StartsWith("Tap:")));
    }

    [Fact]
    public void Input_runs_on_unscaled_time_while_the_game_is_frozen()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        rig.World.Clock.TimeScale = 0f;
        var (_, p) = HoldKey(rig, Key.Space, 5);
        Assert.Equal([$"Tap:started@{p}", $"Tap:performed@{p + 5}"], rig.Events);
    }

    /// <summary>
    /// Hold is listed first, so it has the first turn. When the release at +2 cancels it, the tap
    /// starts and performs within that same update.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "started@0", "canceled@2", "started@2", "performed@2" })] // let go early: the tap takes over
    [InlineData(8, new[] { "started@0", "performed@5", "canceled@8" })] // held: the hold performs, the tap is dropped
    public void Several_interactions_on_a_binding_take_turns_in_order(int held, string[] expected)
    {
        var (rig, p) = HoldKey(new InputRig(InputRig.Single("Button", "<Keyboard>/space", "Hold(duration=0.1),Tap")), Key.Space, held);
        Assert.Equal(expected.Select(e => $"A:{e.Split('@')[0]}@{p + int.Parse(e.Split('@')[1])}"), rig.Events);
    }
}
