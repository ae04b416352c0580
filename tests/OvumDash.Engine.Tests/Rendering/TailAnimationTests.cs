/*
 * Checks the chain of points a tail animation produces, by stepping a small world and reading
 * LocalPoints. Each test builds its own world and tail through Make, calls Step to move time on,
 * then reads the points, because the pose is computed by a read and not by a step. The tests cover
 * that laziness, the geometry (segment lengths, resting direction, plane of the wave) and how
 * WavingSpeed and the clock's time scale drive the phase.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

public class TailAnimationTests
{
    /// <summary>
    /// The world comes back with the tail because time reaches the tail only through the world's
    /// Step.
    /// </summary>
    private static (World, TailAnimation) Make(Action<TailAnimation> configure)
    {
        var w = new World();
        var o = new SceneObject(w, "sperm");
        var tail = o.Add(configure);
        return (w, tail);
    }

    [Fact]
    public void A_tail_nobody_reads_computes_nothing_and_shows_the_right_pose_once_it_is_read()
    {
        void Configure(TailAnimation t) { t.SegmentCount = 8; t.Amplitude = 20f; t.WavingSpeed = 5f; }
        var (watchedWorld, watched) = Make(Configure);
        var (hiddenWorld, hidden) = Make(Configure);
        for (int frame = 0; frame < 50; frame++)
        {
            watchedWorld.Step(1f / 45f);
            hiddenWorld.Step(1f / 45f);
            // A read is what makes the watched tail compute, so it works out its pose in each
            // frame while the hidden one is left alone.
            _ = watched.LocalPoints;
            if (frame == 30)
            {
                // Settings changed while hidden (a death slows and turns the wave) count once it is seen again.
                watched.WavingAxis = hidden.WavingAxis = Vector3.UnitX;
                watched.SegmentCount = hidden.SegmentCount = 10;
            }
        }
        Assert.Equal(0, hidden.PoseComputations);
        // This is the hidden tail's first read: one computation must land on the same points as
        // the tail that was read in all 50 frames.
        Assert.Equal(watched.LocalPoints.ToArray(), hidden.LocalPoints.ToArray());
        Assert.Equal(1, hidden.PoseComputations);
        _ = hidden.LocalPoints; // no change since the last read: nothing to compute
        Assert.Equal(1, hidden.PoseComputations);
    }

    [Fact]
    public void The_chain_keeps_its_segment_lengths_while_it_waves()
    {
        var (w, tail) = Make(t => { t.SegmentCount = 9; t.SegmentLength = 0.2f; t.Amplitude = 25f; });
        for (int frame = 0; frame < 30; frame++)
        {
            w.Step(1f / 45f);
            var pts = tail.LocalPoints;
            // Nine segments have ten points, and the first one stays at Offset.
            Assert.Equal(10, pts.Length);
            Assert.Equal(tail.Offset, pts[0]);
            for (int i = 1; i < pts.Length; i++)
                Assert.Equal(0.2f, Vector3.Distance(pts[i - 1], pts[i]), 4);
        }
    }

    [Fact]
    public void Without_amplitude_the_tail_is_straight_along_its_direction()
    {
        var (w, tail) = Make(t => { t.Amplitude = 0f; t.SegmentCount = 4; t.SegmentLength = 0.5f; t.Offset = new Vector3(0, 0, -1); });
        w.Step(0.1f);
        // Starting at z = -1, four segments of 0.5 end at -1 - 4 * 0.5 = -3.
        Assert.Equal(new Vector3(0, 0, -3), tail.LocalPoints[4]);
        tail.Transform.Position = new Vector3(10, 0, 0);
        // No step runs after the move, so the world point has to follow the transform as it is
        // now: x = 10 + 0.
        Assert.Equal(new Vector3(10, 0, -3), tail.GetWorldPoint(4));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void The_tail_waves_in_the_plane_across_its_waving_axis(float ax, float ay, float az)
    {
        var axis = new Vector3(ax, ay, az);
        var (w, tail) = Make(t => { t.WavingAxis = axis; t.Amplitude = 30f; t.Offset = Vector3.Zero; });
        float largest = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            w.Step(1f / 45f);
            foreach (var p in tail.LocalPoints)
            {
                Assert.Equal(0f, Vector3.Dot(p, axis), 4);
                // The cross product is the sideways direction: X for the Y axis, -Y for the X
                // axis.
                largest = MathF.Max(largest, MathF.Abs(Vector3.Dot(p, Vector3.Cross(axis, Vector3.UnitZ))));
            }
        }
        // A tail that stayed straight would pass the plane check too, so some sideways movement is
        // required.
        Assert.True(largest > 0.1f, $"the tail hardly moved ({largest})");
    }

    [Fact]
    public void Waving_speed_drives_the_wave_on_scaled_time()
    {
        var (w, tail) = Make(t => t.WavingSpeed = 0f);
        w.Step(0.1f);
        var still = tail.LocalPoints.ToArray();
        w.Step(0.1f);
        Assert.Equal(still, tail.LocalPoints.ToArray());

        tail.WavingSpeed = 6f;
        w.Step(0.1f);
        // Only the last step counts: 6 * 0.1 = 0.6, since the two steps at speed 0 add nothing to
        // the phase.
        Assert.Equal(0.6f, tail.Phase, 4);
        Assert.NotEqual(still, tail.LocalPoints.ToArray());

        w.Clock.TimeScale = 0f;
        var frozen = tail.LocalPoints.ToArray();
        w.Step(0.1f);
        Assert.Equal(frozen, tail.LocalPoints.ToArray());
    }
}
