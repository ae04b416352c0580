/*
 * Feeds measured frame times in seconds to a FramePacer and checks the step it returns. The order
 * of the calls matters, because the pacer remembers a fresh start or a pause.
 */
namespace OvumDash.Rendering.Tests;

public class FramePacerTests
{
    [Fact]
    public void Frame_times_are_clamped_and_start_fresh_after_a_pause()
    {
        var pacer = new FramePacer(1f / 15f);
        Assert.Equal(1f / 45f, pacer.Next(5.0, 45, paused: false), 6);   // the first frame: one nominal frame
        Assert.Equal(0.02f, pacer.Next(0.02, 45, paused: false), 6);
        Assert.Equal(1f / 15f, pacer.Next(2.0, 45, paused: false), 6);   // a stall
        Assert.Equal(0f, pacer.Next(-1.0, 45, paused: false));
        Assert.Equal(0f, pacer.Next(double.NaN, 45, paused: false));
        Assert.Equal(0f, pacer.Next(0.5, 45, paused: true));
        Assert.Equal(0f, pacer.Next(30.0, 45, paused: true));
        Assert.Equal(1f / 45f, pacer.Next(30.0, 45, paused: false), 6);  // the first frame after the pause
        // A rate of 0 falls back to 60 frames per second.
        Assert.Equal(1f / 60f, new FramePacer(0.1f).Next(1.0, 0, paused: false), 6);
        // The nominal 1/10 s is itself cut to the 0.05 s limit.
        Assert.Equal(0.05f, new FramePacer(0.05f).Next(1.0, 10, paused: false), 6);
    }
}
