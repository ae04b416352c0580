using OvumDash.Engine.Hosting;

namespace OvumDash.Engine.Tests.Hosting;

public class FrameAccumulatorTests
{
    private const float Frame = HeadlessRunner.DefaultFrameTime;

    [Theory]
    [InlineData(15, 3, 3)]
    [InlineData(30, 1, 2)]
    [InlineData(45, 1, 1)]
    [InlineData(60, 0, 1)]
    [InlineData(144, 0, 1)]
    public void Real_time_runs_45_frames_a_second_at_any_drawing_rate(int drawRate, int fewest, int most)
    {
        var acc = new FrameAccumulator(Frame);
        Assert.Equal(1, acc.Advance(123.0));   // the first drawn frame runs one frame, whatever came before
        long total = 0;
        for (int i = 0; i < drawRate * 10; i++)
        {
            int frames = acc.Advance(1.0 / drawRate);
            Assert.InRange(frames, fewest, most);
            total += frames;
        }
        // 1/45 as a float is a hair over 1/45 s: ten seconds hold 449.9999 of its frames.
        Assert.InRange(total, 449, 450);
        Assert.False(acc.FallingBehind);
    }

    [Fact]
    public void A_display_near_the_fixed_rate_runs_one_frame_every_time_instead_of_jittering()
    {
        var acc = new FrameAccumulator(Frame);
        acc.Advance(0);
        for (int i = 0; i < 90; i++) Assert.Equal(1, acc.Advance(i % 2 == 0 ? Frame * 0.97 : Frame * 1.03));
    }

    [Fact]
    public void A_slow_machine_runs_at_most_the_cap_and_is_told_so_once_it_has_fallen_behind()
    {
        var acc = new FrameAccumulator(Frame, maxFramesPerDraw: 5);
        acc.Advance(0);
        // 0.2 s a drawn frame (5 fps) owes 9 frames each time: 5 run, the rest is dropped rather than carried.
        Assert.Equal(5, acc.Advance(0.2));
        Assert.False(acc.FallingBehind);
        for (int i = 0; i < 10; i++) Assert.Equal(5, acc.Advance(0.2));
        Assert.True(acc.FallingBehind);
        Assert.Equal(1, acc.Advance(Frame));
        acc.Reset();
        Assert.False(acc.FallingBehind);
    }

    [Fact]
    public void A_single_stall_runs_one_frame_but_a_machine_that_always_takes_that_long_runs_the_cap()
    {
        var acc = new FrameAccumulator(Frame, maxFramesPerDraw: 5, stall: 0.25);
        acc.Advance(0);
        Assert.Equal(1, acc.Advance(3.0));     // loading a scene, a dragged window: nothing jumps
        Assert.Equal(1, acc.Advance(Frame));
        Assert.False(acc.FallingBehind);
        Assert.Equal(1, acc.Advance(0.4));
        for (int i = 0; i < 5; i++) Assert.Equal(5, acc.Advance(0.4));
        Assert.True(acc.FallingBehind);
    }

    [Fact]
    public void After_a_reset_the_time_before_is_not_made_up()
    {
        var acc = new FrameAccumulator(Frame);
        acc.Advance(0);
        Assert.Equal(0, acc.Advance(Frame * 0.9));   // owed, not yet a whole frame
        acc.Reset();
        Assert.Equal(1, acc.Advance(0.2));
        Assert.Equal(0, acc.Advance(Frame * 0.5));
        Assert.Equal(0, acc.Advance(double.NaN));
        Assert.Equal(0, acc.Advance(-1));
        Assert.Equal(1, acc.Advance(Frame * 0.5));
    }
}
