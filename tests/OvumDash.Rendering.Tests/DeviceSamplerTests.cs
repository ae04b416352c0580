/*
 * Feeds hand-made device states to DeviceSampler and checks what each game frame receives. Poll
 * stands for a drawn frame, Plan announces how many game frames it runs, and Next then hands them
 * out one by one. Pointer motion is divided among the frames, while button and key changes wait
 * their turn, one to a frame. Wheel notches take a separate way out through TakeWheel. The last
 * test adds FrameAccumulator to show that the drawing rate does not change the result.
 */
using System.Numerics;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Rendering.Tests;

public class DeviceSamplerTests
{
    private static DeviceSampler.State At(float x, bool left = false, UInt128 keys = default) =>
        new() { Position = new Vector2(x, 100), Left = left, Keys = keys };

    /// <summary>
    /// Plan has to come before the Next calls because each frame's share of the motion depends on
    /// n. With n at 0 nothing is taken, and what was polled waits for a later call.
    /// </summary>
    private static List<DeviceSampler.State> Frames(DeviceSampler s, int n)
    {
        s.Plan(n);
        var fed = new List<DeviceSampler.State>();
        for (int i = 0; i < n; i++) fed.Add(s.Next());
        return fed;
    }

    [Fact]
    public void Motion_is_spread_evenly_over_the_frames_and_kept_through_drawn_frames_that_run_none()
    {
        var s = new DeviceSampler(KeyMap.Keys);
        s.Poll(At(0, left: true));
        Assert.Equal([0f], Frames(s, 1).Select(f => f.Position.X));
        s.Poll(At(30, left: true));
        Assert.Equal([10f, 20f, 30f], Frames(s, 3).Select(f => f.Position.X));
        s.Poll(At(40, left: true));
        Frames(s, 0);
        s.Poll(At(50, left: true));
        // The move to 40 met no frame, so the way from 30 to 50 is split over these two: 40, then
        // 50.
        Assert.Equal([40f, 50f], Frames(s, 2).Select(f => f.Position.X));
    }

    [Fact]
    public void A_pads_buttons_land_on_one_frame_each_and_its_stick_reads_the_latest_tilt_in_every_frame()
    {
        var s = new DeviceSampler(KeyMap.Keys);
        DeviceSampler.State Pad(float tilt, GamepadButtons held) => new() { Gamepad = true, Stick = new Vector2(tilt, 0), Pad = held };
        s.Poll(Pad(0f, GamepadButtons.None));
        Frames(s, 1);
        // South pressed and released in two drawn frames that ran none, the stick pushed meanwhile: the press is not lost.
        s.Poll(Pad(0.5f, GamepadButtons.South));
        Frames(s, 0);
        s.Poll(Pad(1f, GamepadButtons.None));
        Assert.Equal([(0.5f, GamepadButtons.South), (1f, GamepadButtons.None), (1f, GamepadButtons.None)],
            Frames(s, 3).Select(f => (f.Stick.X, f.Pad)));
        // A pad pulled out is a change like a button's.
        s.Poll(new DeviceSampler.State());
        Assert.False(Frames(s, 1)[0].Gamepad);
    }

    [Fact]
    public void Each_press_and_release_lands_on_one_frame_at_its_polled_position_even_when_several_come_between_frames()
    {
        var s = new DeviceSampler(KeyMap.Keys);
        s.Poll(At(0));
        Frames(s, 1);
        // A press seen by a drawn frame that runs three: pressed from the first, where it was polled, without a drag.
        s.Poll(At(60, left: true));
        // A held button would have spread the move as 20, 40, 60. A press jumps to its polled
        // position at once, so the approach is not mistaken for a drag.
        Assert.Equal([(60f, true), (60f, true), (60f, true)], Frames(s, 3).Select(f => (f.Position.X, f.Left)));
        // Released and pressed again in two drawn frames that ran none: both reach the world, one frame each.
        s.Poll(At(70));
        Frames(s, 0);
        s.Poll(At(80, left: true));
        Frames(s, 0);
        Assert.Equal([(70f, false), (80f, true), (80f, true)], Frames(s, 3).Select(f => (f.Position.X, f.Left)));
    }

    [Fact]
    public void Wheel_notches_polled_between_frames_add_up_and_reach_one_frame_whole()
    {
        var s = new DeviceSampler(KeyMap.Keys);
        s.Poll(At(0) with { Wheel = 1 });
        s.Poll(At(0) with { Wheel = 2 });
        Assert.Equal(3f, s.TakeWheel());
        Assert.Equal(0f, s.TakeWheel());
        s.Poll(At(0) with { Wheel = -1 });
        // Reset throws away notches that nobody has taken yet.
        s.Reset();
        Assert.Equal(0f, s.TakeWheel());
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_polls_is_down_for_one_frame()
    {
        var s = new DeviceSampler(KeyMap.Keys);
        // Keys is a bit set in which bit i stands for KeyMap.Keys[i].
        UInt128 space = UInt128.One << Array.IndexOf(KeyMap.Keys, Key.Space);
        s.Poll(At(0));
        Frames(s, 1);
        // The tap is reported separately because neither poll saw the key down: Keys is zero in
        // both.
        s.Poll(At(0), tapped: space);
        Assert.Equal([space, UInt128.Zero], Frames(s, 2).Select(f => f.Keys));
        // With one frame planned only the press fits, and the release is left for the frame after
        // the next poll.
        s.Poll(At(0), tapped: space);
        Assert.Equal([space], Frames(s, 1).Select(f => f.Keys));
        s.Poll(At(0));
        Assert.Equal([UInt128.Zero], Frames(s, 1).Select(f => f.Keys));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(144)]
    public void A_drag_moves_the_finger_as_far_at_any_drawing_rate(int drawRate)
    {
        // The mouse: pressed at rest at 0.1 s, moved 300 px over 0.2 to 1.0 s, released at rest at 1.2 s.
        static DeviceSampler.State Mouse(double t) =>
            At((float)(Math.Clamp((t - 0.2) / 0.8, 0, 1) * 300), left: t is >= 0.1 and < 1.2);
        var sampler = new DeviceSampler(KeyMap.Keys);
        var acc = new FrameAccumulator(HeadlessRunner.DefaultFrameTime);
        float dragged = 0, lastX = 0;
        bool wasDown = false;
        int presses = 0, frames = 0;
        for (int i = 0; i <= drawRate * 2; i++)
        {
            sampler.Poll(Mouse((double)i / drawRate));
            foreach (var f in Frames(sampler, acc.Advance(1.0 / drawRate)))
            {
                frames++;
                // Motion counts only between two frames that are both down, as a game reading a
                // drag would see it. The frame of the press therefore adds nothing.
                if (f.Left && wasDown) dragged += f.Position.X - lastX;
                if (f.Left && !wasDown) presses++;
                wasDown = f.Left;
                lastX = f.Position.X;
            }
        }
        // The 3 is a number of decimal places, not a tolerance of 3 px.
        Assert.Equal(300f, dragged, 3);
        Assert.Equal(1, presses);
        Assert.InRange(frames, 90, 91);
    }
}
