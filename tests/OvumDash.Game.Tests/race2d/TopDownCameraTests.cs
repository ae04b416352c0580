/*
 * Checks when the camera carrier starts, how it travels to its destination and that the player's
 * death does not halt it. Each test fixes the travel time or its range through Build, then
 * compares the carrier's position after a counted number of 1/45 s frames. StartRace returns with
 * the carrier still waiting; it notices the steering player on the next frame.
 */
using System.Numerics;
using _2D.Player_2D;
using Utilities;

namespace OvumDash.Game.Tests.race2d;

public class TopDownCameraTests : SceneTest
{
    [Fact]
    public void The_carrier_never_moves_while_the_player_does_not_steer()
    {
        var s = TopDownScene.Build(destinationZ: 50f, carrierTime: new(2f, 2f));
        s.Step(120);
        s.TopDown.StartMoving();
        s.Step(60);
        Assert.True(s.TopDown.IsWaiting);
        Assert.Equal(Vector3.Zero, s.Carrier.Transform.Position);
    }

    [Fact]
    public void The_carrier_starts_once_when_it_sees_the_player_steer_and_a_death_half_way_does_not_stop_it()
    {
        var s = TopDownScene.Build(new() { ["transitionTime"] = 0.2f }, destinationZ: 40f, carrierTime: new(2f, 3f),
            before: sc => sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 15f)));
        float time = s.TopDown.Time;
        Assert.InRange(time, 2f, 3f);
        s.StartRace();
        Assert.True(s.TopDown.IsWaiting);
        s.Step();
        Assert.False(s.TopDown.IsWaiting);

        Assert.True(s.StepUntil(() => s.Current is GameLostStatePlayer2D, 3f));
        float z = s.Carrier.Transform.Position.Z;
        Assert.InRange(z, 10f, 39f);
        s.TopDown.StartMoving();
        Assert.True(s.StepUntil(() => s.Carrier.Transform.Position.Z == 40f, time));
        Assert.Equal(0f, s.Carrier.Transform.Position.X);
        s.Step(30);
        Assert.Equal(40f, s.Carrier.Transform.Position.Z);
    }

    [Fact]
    public void The_carrier_moves_linearly()
    {
        var s = TopDownScene.Build(destinationZ: 30f, carrierTime: new(2f, 2f));
        s.StartRace();
        // These 45 frames make 1 s of the 2 s move, so a constant speed puts the carrier at half
        // of 30.
        s.Step(45);
        Assert.Equal(15f, s.Carrier.Transform.Position.Z, 2);
    }
}
