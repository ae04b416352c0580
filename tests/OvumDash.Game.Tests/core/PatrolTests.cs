using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Game.Tests.crowd;

namespace OvumDash.Game.Tests.core;

public class PatrolTests : SceneTest
{
    // One cycle of 1 s rest, 2 s out, 0.5 s rest, 2 s back (5.5 s), at one speed.
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.99, 0f)]      // resting where it was placed
    [InlineData(2.0, 0.5f)]     // half-way out
    [InlineData(3.0, 1f)]       // arrived
    [InlineData(3.4, 1f)]       // resting at the far end
    [InlineData(4.5, 0.5f)]     // half-way back
    [InlineData(5.5, 0f)]       // home: the next cycle starts
    [InlineData(7.5, 0.5f)]     // and repeats
    [InlineData(-3.5, 0.5f)]    // a time before the start wraps into the cycle rather than running off
    public void The_way_follows_rest_out_rest_back(double time, float expected) =>
        Assert.Equal(expected, Patrol.At(time, 2f, 1f, 0.5f, smooth: false), 4);

    [Theory]
    [InlineData(0f, -1f, -1f)]   // nonsense times are held to a short move with no rests, never a division by zero
    [InlineData(0.05f, 0f, 0f)]
    public void Degenerate_times_still_give_a_finite_way(float travel, float holdStart, float holdEnd)
    {
        for (double t = 0; t < 1; t += 0.01)
        {
            float share = Patrol.At(t, travel, holdStart, holdEnd, smooth: true);
            Assert.InRange(share, 0f, 1f);
        }
    }

    [Fact]
    public void Easing_keeps_the_ends_and_the_middle_but_starts_slowly()
    {
        Assert.Equal(0f, Patrol.At(0, 2f, 0f, 0f, smooth: true), 5);
        Assert.Equal(0.5f, Patrol.At(1, 2f, 0f, 0f, smooth: true), 5);
        Assert.Equal(1f, Patrol.At(2, 2f, 0f, 0f, smooth: true), 5);
        Assert.True(Patrol.At(0.2, 2f, 0f, 0f, smooth: true) < Patrol.At(0.2, 2f, 0f, 0f, smooth: false));
    }

    [Fact]
    public void It_moves_from_where_it_was_placed_and_starts_as_far_into_the_cycle_as_asked()
    {
        var s = ObstacleScene.Create();
        var a = s.Add("A", new Vector3(-4f, 0f, 20f));
        var b = s.Add("B", new Vector3(-4f, 0f, 30f));
        a.Add<Patrol>(p => Configure(p, startAt: 0f));
        b.Add<Patrol>(p => Configure(p, startAt: 1f));

        s.Step();
        // B starts half-way; A starts at home.
        Assert.Equal(-4f, a.Transform.LocalPosition.X, 1);
        Assert.Equal(-2f, b.Transform.LocalPosition.X, 1);
        s.Seconds(1f);
        Assert.Equal(-2f, a.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, b.Transform.LocalPosition.X, 1);
        // Only x is on the way: depth and height stay as placed.
        Assert.Equal(new Vector2(0f, 20f), new Vector2(a.Transform.LocalPosition.Y, a.Transform.LocalPosition.Z));
    }

    [Fact]
    public void The_path_mark_is_laid_over_the_whole_way_at_its_own_height()
    {
        var s = ObstacleScene.Create();
        var root = s.Add("Root", Vector3.Zero);
        var mark = s.Add("Path", new Vector3(0f, -1.5f, 0f), parent: root.Transform);
        mark.Transform.LocalScale = new Vector3(1.4f, 0.02f, 0.5f);
        var mover = s.Add("Mover", new Vector3(2f, 0f, 10f), parent: root.Transform);
        mover.Add<Patrol>(p => { Configure(p, startAt: 0f); ObstacleScene.Set(p, "offset", new Vector3(0f, 0f, 4f)); ObstacleScene.Set(p, "path", mark.Transform); });

        s.Step();
        Assert.Equal(new Vector3(2f, -1.5f, 12f), mark.Transform.LocalPosition);
        Assert.Equal(5.4f, mark.Transform.LocalScale.X, 4);
        // Its length (local x) now lies along the way (world z).
        var along = Vector3.Transform(Vector3.UnitX, mark.Transform.LocalRotation);
        Assert.Equal(1f, MathF.Abs(along.Z), 3);
    }

    private static void Configure(Patrol p, float startAt)
    {
        ObstacleScene.Set(p, "offset", new Vector3(4f, 0f, 0f));
        ObstacleScene.Set(p, "travelTime", 2f);
        ObstacleScene.Set(p, "holdAtStart", 0f);
        ObstacleScene.Set(p, "holdAtEnd", 0f);
        ObstacleScene.Set(p, "smooth", false);
        ObstacleScene.Set(p, "startAt", startAt);
    }
}
