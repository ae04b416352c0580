/*
 * Runs the play state in a built race scene and checks how the player moves, what stops it and
 * which contacts end play. A test builds the scene with its own speeds, and most then call
 * StartRace, which taps and steps until PlayModeState is current. From there frames are stepped by
 * hand, so the expected distance is speed times frame count times RaceScene.Dt.
 */
using System.Numerics;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Physics;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

public class PlayModeTests : SceneTest
{
    /// <summary>
    /// Row D with speeds 3 and 2: ten frames of 0.02 s move the player by (3, 0, 2) * 0.2 = (0.6,
    /// 0, 0.4). The None row shows that forward motion needs no input.
    /// </summary>
    [Theory]
    [InlineData(Key.None, 3f, 2f, 0f, 0f)]
    [InlineData(Key.D, 3f, 2f, 1f, 0f)]
    [InlineData(Key.A, 0.5f, 1f, -1f, 0f)]
    [InlineData(Key.W, 3f, 0f, 0f, 1f)]
    [InlineData(Key.S, 2f, 4f, 0f, -1f)]
    public void Each_frame_the_player_moves_by_drag_times_speedOnXY_and_speedOnZ_times_frame_time(Key key, float speedOnXY, float speedOnZ, float dragX, float dragY)
    {
        var s = RaceScene.Build(p => { p.speedOnXY = speedOnXY; p.speedOnZ = speedOnZ; p.accelerateTime = 0f; });
        s.StartRace();
        if (key != Key.None) s.Key(key, true);
        s.Step(); // the key's first input update

        // The start is measured after the key's first update, so the ten frames counted below all
        // have the key held.
        var before = s.PlayerPosition;
        s.Step(10);

        var expected = before + 10 * new Vector3(dragX * speedOnXY, dragY * speedOnXY, speedOnZ) * RaceScene.Dt;
        Assert.Equal(expected.X, s.PlayerPosition.X, 4);
        Assert.Equal(expected.Y, s.PlayerPosition.Y, 4);
        Assert.Equal(expected.Z, s.PlayerPosition.Z, 4);
    }

    [Fact]
    public void A_touch_drag_steers_by_its_pixel_delta()
    {
        var s = RaceScene.Build(p => { p.speedOnXY = 0.5f; p.speedOnZ = 0f; p.accelerateTime = 0f; });
        s.StartRace();

        s.Drag(new Vector2(10f, -4f), 10);

        // The drag's first moving frame may go to the Hold interaction's actuation; the rest move the player.
        var p = s.PlayerPosition;
        Assert.InRange(p.X, 9 * 10f * 0.5f * RaceScene.Dt - 1e-4f, 10 * 10f * 0.5f * RaceScene.Dt + 1e-4f);
        // X and Y get the same factor, so the path keeps the drag's slope, -4 / 10, whichever
        // number of frames counted.
        Assert.Equal(-0.4f * p.X, p.Y, 4);
    }

    [Fact]
    public void The_player_moves_through_its_character_controller_so_solid_colliders_stop_it()
    {
        var s = RaceScene.Build(p => { p.speedOnZ = 5f; p.accelerateTime = 0f; });
        var wall = new SceneObject(s.World, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.Add<BoxCollider>(b => b.Size = new Vector3(10f, 10f, 1f));
        s.StartRace();

        s.Step(100); // 10 units of swimming

        Assert.IsType<PlayModeState>(s.Current);
        Assert.InRange(s.PlayerPosition.Z, 1.9f, 2.0f); // wall face at 2.5, controller radius 0.5
        Assert.NotEqual(ControllerHits.None, s.CharacterController.LastHits);
    }

    /// <summary>
    /// An expected type of PlayModeState means that the contact must leave the state as it was.
    /// </summary>
    public static TheoryData<string, Type> ContactCases => new()
    {
        { TagsManager.ObstacleTag, typeof(DeathState) },
        { TagsManager.EggTag, typeof(BonusState) },
        { TagsManager.MoveTowardsCol, typeof(PlayModeState) },
        { TagsManager.FrontBotTag, typeof(PlayModeState) },
        { "Untagged", typeof(PlayModeState) },
    };

    [Theory]
    [MemberData(nameof(ContactCases))]
    public void In_play_an_obstacle_kills_the_egg_starts_the_bonus_and_other_contacts_change_nothing(string tag, Type expected)
    {
        // The egg of the scene is far away; the trigger ahead carries the tag under test.
        var s = RaceScene.Build(p => { p.speedOnZ = 4f; p.accelerateTime = 0f; p.delay = 100f; });
        var thing = s.AddTrigger(tag, new Vector3(0f, 0f, 3f));
        s.StartRace();

        // Waiting for OtherTransform proves that the contact happened; without it the rows that
        // expect no change would pass even if the trigger were missed.
        Assert.True(s.StepUntil(() => s.Player.OtherTransform == thing.Transform, 3f), "the player never reached the trigger");
        // Another 0.6 s, so a reaction that comes some frames after the contact is seen too.
        s.Step(30);

        Assert.IsType(expected, s.Current);
        Assert.Equal(expected == typeof(PlayModeState), s.Player.PlayModeState.IsMoving);
    }

    [Fact]
    public void Entering_and_leaving_play_switches_IsMoving()
    {
        var s = RaceScene.Build(p => p.accelerateTime = 0.1f);
        Assert.False(s.Player.PlayModeState.IsMoving);
        s.StartRace();
        Assert.True(s.Player.PlayModeState.IsMoving);
        // Switching through the state machine leaves play without needing an obstacle or an egg.
        s.Player.stateMachine.NextState(s.Player.GameLostState);
        Assert.False(s.Player.PlayModeState.IsMoving);
    }
}
