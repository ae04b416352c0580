using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Game.Tests.crowd;
using Utilities;

namespace OvumDash.Game.Tests.core;

public class ShuttleMotionTests : SceneTest
{
    private static ShuttleMotion Shuttle(SceneObject o, Vector3 travel, float moveTime, float holdAtStart, float holdAtFar, float startAt = 0, bool smooth = false) =>
        o.Add<ShuttleMotion>(m =>
        {
            ObstacleScene.Set(m, "travel", travel);
            ObstacleScene.Set(m, "moveTime", moveTime);
            ObstacleScene.Set(m, "holdAtStart", holdAtStart);
            ObstacleScene.Set(m, "holdAtFar", holdAtFar);
            ObstacleScene.Set(m, "startAt", startAt);
            ObstacleScene.Set(m, "smooth", smooth);
        });

    // One cycle of 4 s: 1 s resting where placed, 0.5 s out, 2 s resting at the far end, 0.5 s back; then again.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(0.99, 0.0)]
    [InlineData(1.25, 0.5)]
    [InlineData(1.5, 1.0)]
    [InlineData(3.49, 1.0)]
    [InlineData(3.75, 0.5)]
    [InlineData(4.0, 0.0)]
    [InlineData(5.25, 0.5)]
    [InlineData(401.5, 1.0)] // far into the level the rhythm is still the same
    public void The_share_of_the_way_follows_the_rests_and_the_moves(double time, float share)
    {
        var s = ObstacleScene.Create();
        var m = Shuttle(s.Add("Door", Vector3.Zero), Vector3.UnitX, moveTime: 0.5f, holdAtStart: 1f, holdAtFar: 2f);
        Assert.Equal(share, m.ShareAt(time), 4);
    }

    [Fact]
    public void Eased_moves_start_and_end_gently_and_pass_the_middle_at_half_way()
    {
        var s = ObstacleScene.Create();
        var m = Shuttle(s.Add("Door", Vector3.Zero), Vector3.UnitX, moveTime: 1f, holdAtStart: 0f, holdAtFar: 0f, smooth: true);
        Assert.Equal(0.5f, m.ShareAt(0.5), 4);
        Assert.True(m.ShareAt(0.1) < 0.1f);
        Assert.True(m.ShareAt(0.9) > 0.9f);
    }

    [Fact]
    public void It_moves_between_its_placed_position_and_the_travel_and_keeps_its_other_coordinates()
    {
        var s = ObstacleScene.Create();
        var door = s.Add("Door", new Vector3(4.7f, 0.45f, 20f));
        Shuttle(door, new Vector3(-2.6f, 0, 0), moveTime: 0.2f, holdAtStart: 0.2f, holdAtFar: 0.2f);
        // A second one half a cycle on is always where the first is not.
        var other = s.Add("Other", new Vector3(4.7f, 0.45f, 30f));
        Shuttle(other, new Vector3(-2.6f, 0, 0), moveTime: 0.2f, holdAtStart: 0.2f, holdAtFar: 0.2f, startAt: 0.4f);

        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            s.Step();
            float x = door.Transform.LocalPosition.X;
            (min, max) = (MathF.Min(min, x), MathF.Max(max, x));
            Assert.Equal(4.7f + 2.1f, x + other.Transform.LocalPosition.X, 3);
            Assert.Equal(0.45f, door.Transform.LocalPosition.Y);
            Assert.Equal(20f, door.Transform.LocalPosition.Z);
        }
        Assert.Equal(2.1f, min, 3);
        Assert.Equal(4.7f, max, 3);
    }

    // A door beside the crowd's way that slides across it: open all along, shut all along, or shutting onto a crowd
    // that stands still in its way (the door's own motion must bring the members into its trigger).
    [Theory]
    [InlineData(6f, 100f, 0f, 0f, 6)]
    [InlineData(6f, 0f, 100f, 0.5f, 0)]
    [InlineData(0f, 0.3f, 100f, 0f, 0)]
    public void A_sliding_door_takes_the_members_it_meets_shut(float speed, float holdOpen, float holdShut, float startAt, int alive)
    {
        var f = CrowdFixture.Build(6, speed, c =>
        {
            var door = c.Scene.AddBox("Door", new Vector3(5f, 0f, speed > 0 ? 6f : -3f), new Vector3(2f, 2f, speed > 0 ? 0.4f : 10f), TagsManager.ObstacleTag);
            door.Add<RedSpinner>();
            Shuttle(door, new Vector3(-5f, 0, 0), moveTime: 0.5f, holdAtStart: holdOpen, holdAtFar: holdShut, startAt: startAt);
        });

        f.Scene.Seconds(4f);

        Assert.Equal(alive, f.Alive);
        Assert.Equal(alive, f.Listed);
    }
}
