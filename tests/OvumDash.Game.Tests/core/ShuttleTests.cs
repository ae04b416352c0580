/*
 * Tests Shuttle, which carries an object from where it was placed to that place plus an offset and
 * back, with a rest at each end. Some tests ask OutAt directly for the share of the way at a given
 * time, 0 at home and 1 at the far end. The others step a scene and look at where the objects are,
 * or whether their colliders meet. The position follows the scene's shared time, so shuttles with
 * equal settings move together whenever they were made.
 */
using System.Numerics;
using OvumDash.Engine.Physics;
using OvumDash.Game.Tests.crowd;

namespace OvumDash.Game.Tests.core;

public class ShuttleTests : SceneTest
{
    /// <summary>
    /// A full cycle lasts 2 * (travel + hold), and phase is a share of that cycle. With travel 1
    /// and hold 0.5 the cycle is 3 s, so phase 0.5 shifts it by 1.5 s: second 1.0 then reads as
    /// 2.5, half-way back.
    /// </summary>
    private static Shuttle Make(ObstacleScene s, Vector3 home, Vector3 offset, float travel, float hold, float phase = 0f, bool smooth = false)
    {
        var o = s.Add("Mover", home);
        return o.Add<Shuttle>(c =>
        {
            // Fields are named by strings here, so the compiler will not catch a field renamed in
            // Shuttle.
            ObstacleScene.Set(c, "offset", offset);
            ObstacleScene.Set(c, "travelTime", travel);
            ObstacleScene.Set(c, "holdTime", hold);
            ObstacleScene.Set(c, "phase", phase);
            ObstacleScene.Set(c, "smooth", smooth);
        });
    }

    // travel 1 s, hold 0.5 s: a cycle of 3 s, rest at home, out, rest at the far end, back.
    [Theory]
    [InlineData(0.0, 0f, 0f)]
    [InlineData(0.4, 0f, 0f)]
    [InlineData(1.0, 0f, 0.5f)]
    [InlineData(1.5, 0f, 1f)]
    [InlineData(1.9, 0f, 1f)]
    [InlineData(2.5, 0f, 0.5f)]
    [InlineData(3.0, 0f, 0f)]
    [InlineData(301.0, 0f, 0.5f)] // long after, still on the beat
    [InlineData(0.0, 0.5f, 1f)]   // half a cycle on: at the start of the rest at the far end
    [InlineData(1.0, 0.5f, 0.5f)]
    [InlineData(0.0, 1f, 0f)]     // a whole cycle is no shift
    public void It_is_out_by_the_share_its_cycle_gives(double seconds, float phase, float expected)
    {
        var shuttle = Make(ObstacleScene.Create(), Vector3.Zero, Vector3.UnitX, travel: 1f, hold: 0.5f, phase: phase);
        Assert.Equal(expected, shuttle.OutAt(seconds), 4);
    }

    [Fact]
    public void Smooth_travel_keeps_its_ends_and_middle_and_slows_near_the_ends()
    {
        var shuttle = Make(ObstacleScene.Create(), Vector3.Zero, Vector3.UnitX, travel: 2f, hold: 0f, smooth: true);
        Assert.Equal(0f, shuttle.OutAt(0), 4);
        Assert.Equal(0.5f, shuttle.OutAt(1), 4);
        Assert.Equal(1f, shuttle.OutAt(2), 4);
        // After 0.2 s of a 2 s move an even pace would be 0.1 out; eased travel must be below half
        // of that, 0.05.
        Assert.True(shuttle.OutAt(0.2) < 0.1f * 0.5f, "it should start slowly");
        // 0.7 and 1.3 lie equally far from the middle of the move at 1 s, so their shares must add
        // up to 1.
        Assert.Equal(shuttle.OutAt(0.7), 1f - shuttle.OutAt(1.3), 4);
    }

    [Fact]
    public void It_moves_in_its_parents_axes_from_where_it_was_placed_and_a_late_one_keeps_the_same_beat()
    {
        var s = ObstacleScene.Create();
        var parent = s.Add("Row", new Vector3(0f, 0f, 20f));
        var early = s.Add("Early", new Vector3(2f, 1f, 0f), parent: parent.Transform);
        early.Add<Shuttle>(c => { ObstacleScene.Set(c, "offset", new Vector3(-4f, 0f, 0f)); ObstacleScene.Set(c, "travelTime", 0.8f); ObstacleScene.Set(c, "smooth", false); });

        s.Seconds(0.5f);
        // Made half a second later than the first, with the same settings: a frame count of its own would put it behind.
        var late = s.Add("Late", new Vector3(2f, 1f, 0f), parent: parent.Transform);
        // holdTime and phase keep their defaults, and the formula below only fits if those mean no
        // rest and no shift.
        late.Add<Shuttle>(c => { ObstacleScene.Set(c, "offset", new Vector3(-4f, 0f, 0f)); ObstacleScene.Set(c, "travelTime", 0.8f); ObstacleScene.Set(c, "smooth", false); });
        s.Seconds(0.5f);

        Assert.Equal(late.Transform.LocalPosition, early.Transform.LocalPosition);
        float t = (float)s.World.Clock.TimeSinceSceneLoad;
        // Out for 0.8 s, then back, so it holds up to 1.6 s. At about 1 s the mover is 0.2 s into
        // its return: share 0.75, x = 2 - 4 * 0.75 = -1.
        float x = 2f - 4f * (t < 0.8f ? t / 0.8f : 1f - (t - 0.8f) / 0.8f);
        Assert.Equal(x, early.Transform.Position.X, 3);
        Assert.Equal(1f, early.Transform.Position.Y, 4);
        Assert.Equal(20f, early.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_drifting_obstacle_reaches_a_swimmer_that_stands_still()
    {
        var s = ObstacleScene.Create();
        var obstacle = s.AddBox("Virus", new Vector3(-3f, 0f, 10f), new Vector3(0.5f, 0.5f, 0.5f), "Obstacle");
        // The way runs from x -3 to 3, across the swimmer at 0. The swimmer is given no motion, so
        // the contact has to come from the obstacle's own movement.
        obstacle.Add<Shuttle>(c => { ObstacleScene.Set(c, "offset", new Vector3(6f, 0f, 0f)); ObstacleScene.Set(c, "travelTime", 1f); });
        var swimmer = s.AddSperm("Swimmer", new Vector3(0f, 0f, 10f));

        bool touched = s.StepUntil(() => s.World.Physics.AreTouching(obstacle.Get<BoxCollider>()!, swimmer.Get<SphereCollider>()!), maxSeconds: 1f);
        Assert.True(touched, "the moving trigger never met the still one");
    }
}
