/*
 * Drives CameraController frame by frame through a race built by RaceScene and checks where the
 * camera ends up while following, during the bonus, after the win and after a death. Race builds
 * the scene and hands back the camera; the tests then press keys or step until a state is reached
 * and compare positions. Whether the camera follows is the static CameraController.IsFollowing,
 * which outlives a scene, so building a new camera has to set it again. The last test covers
 * PlayerMovementClamp, which needs no running race.
 */
using System.Numerics;
using _3D;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using Utilities;

namespace OvumDash.Game.Tests.race3d;

public class CameraTests : SceneTest
{
    private static (RaceScene Scene, CameraController Camera) Race(Vector3 cameraAt, Action<CameraController>? camera = null,
        Action<PlayerSperm>? player = null, Vector3? eggAt = null, Action<RaceScene>? before = null)
    {
        // Filled in by the callback below, so it is usable only once Build has returned.
        CameraController cam = null!;
        var s = RaceScene.Build(p =>
        {
            p.speedOnZ = 4f;
            p.speedOnXY = 2f;
            p.accelerateTime = 0f;
            // 100 s keeps the lost state out of the tests that step on after a death.
            p.delay = 100f;
            player?.Invoke(p);
        }, eggAt, sc =>
        {
            cam = sc.AddCamera(cameraAt, camera);
            before?.Invoke(sc);
        });
        return (s, cam);
    }

    /// <summary>
    /// The default limits pin x and y at 1, which would hide sideways and vertical following; this
    /// opens them to ±100.
    /// </summary>
    private static void Wide(CameraController c) => (c.minX, c.maxX, c.minY, c.maxY) = (-100f, 100f, -100f, 100f);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    [InlineData(1000f)]
    public void While_following_the_camera_sits_offset_behind_the_player_and_the_default_limits_hold_x_and_y_at_1(float followSpeed)
    {
        // With a frame of 0.02 s the three speeds give follow steps of 0.01, 0.1 and 20. The
        // expected z is the same for all of them, so z is not smoothed by followSpeed.
        var (s, cam) = Race(new Vector3(3f, 4f, -8f), c => { c.followSpeed = followSpeed; c.offset = 5f; });
        Assert.Equal(new Vector3(1f, 1f, -5f), cam.Transform.Position);
        s.StartRace();
        s.Key(Key.D, true);
        s.Key(Key.W, true);

        for (int i = 0; i < 30; i++)
        {
            s.Step();
            Assert.Equal(s.PlayerPosition.Z - 5f, cam.Transform.Position.Z);
            Assert.Equal(1f, cam.Transform.Position.X);
            Assert.Equal(1f, cam.Transform.Position.Y);
        }
        Assert.True(s.PlayerPosition.X > 0.5f && s.PlayerPosition.Y > 0.5f, "the player steered away from the camera's limits");
    }

    [Fact]
    public void A_follow_step_of_one_or_more_lands_on_the_target_before_the_limits()
    {
        // 1 / Dt makes followSpeed times the frame time exactly 1, so x and y reach the target
        // within the frame. The camera starts 2 above the player, and that height difference is
        // kept as part of the target, hence p.Y + 2 below.
        var (s, cam) = Race(new Vector3(0f, 2f, -5f), c => { c.followSpeed = 1f / RaceScene.Dt; c.offset = 3f; Wide(c); });
        s.StartRace();
        s.Key(Key.A, true);
        s.Key(Key.S, true);

        for (int i = 0; i < 20; i++)
        {
            s.Step();
            var p = s.PlayerPosition;
            Assert.Equal(p.X, cam.Transform.Position.X, 3);
            Assert.Equal(p.Y + 2f, cam.Transform.Position.Y, 3);
            Assert.Equal(p.Z - 3f, cam.Transform.Position.Z);
        }
    }

    [Fact]
    public void The_limits_clamp_x_and_y_of_the_follow()
    {
        var (s, cam) = Race(new Vector3(0f, 2f, -5f), c => { c.followSpeed = 1f / RaceScene.Dt; (c.minX, c.maxX, c.minY, c.maxY) = (-0.5f, 0.25f, 1.5f, 2.2f); });
        s.StartRace();
        s.Key(Key.D, true);
        s.Key(Key.W, true);
        s.Step(40); // the player is at x = y = 1.6, the camera's target at (1.6, 3.6)
        Assert.Equal(0.25f, cam.Transform.Position.X);
        Assert.Equal(2.2f, cam.Transform.Position.Y);
        s.Key(Key.D, false);
        s.Key(Key.W, false);
        s.Key(Key.A, true);
        s.Key(Key.S, true);
        // 100 frames at 2 units/s move the player 4 units back, to about x = y = -2.4. The target
        // is then near (-2.4, -0.4), below both lower limits.
        s.Step(100);
        Assert.Equal(-0.5f, cam.Transform.Position.X);
        Assert.Equal(1.5f, cam.Transform.Position.Y);
    }

    /// <summary>Steps until the player is in <typeparamref name="T"/>; returns the camera's position at the end of the frame before.</summary>
    private static Vector3 StepUntilState<T>(RaceScene s, CameraController cam) where T : State
    {
        // Read before each step, so the result is the position before the frame that changed the
        // state. If the state is already T, no frame runs and the current position is returned.
        // The 500 frames (10 s) bound the wait, and the assertion fails the test if they run out.
        var before = cam.Transform.Position;
        for (int i = 0; i < 500 && s.Current is not T; i++)
        {
            before = cam.Transform.Position;
            s.Step();
        }
        Assert.IsType<T>(s.Current);
        return before;
    }

    [Fact]
    public void The_bonus_makes_one_forward_move_instead_of_following_and_following_resumes_on_the_win()
    {
        var (s, cam) = Race(new Vector3(4f, 2f, -5f), c => { c.followSpeed = 1f; c.offset = 5f; c.timeOnBonus = 0.5f; c.distanceNewZ = 10f; Wide(c); },
            player: p => { p.tapsRequiredToFinish = 3; p.enterSpeed = 0.1f; p.wonEnterTime = 0.5f; }, eggAt: new Vector3(0f, 0f, 3f));
        s.StartRace();

        var before = StepUntilState<BonusState>(s, cam);
        // Without a remaining sideways gap the next assertion would prove little: one more follow
        // step has to be able to change x.
        Assert.True(before.X > 0.5f, "the camera was still closing in sideways");
        Assert.Equal(before, cam.Transform.Position); // the first bonus frame starts the move and does not follow

        // 25 frames are the 0.5 s of timeOnBonus, so the whole distanceNewZ of 10 has been
        // covered.
        s.Step(25);
        Assert.Equal(before + new Vector3(0f, 0f, 10f), cam.Transform.Position);
        // Two of the three required taps: the bonus goes on and the finished move must neither
        // repeat nor give way to following.
        s.Taps(2);
        s.Step(10);
        Assert.Equal(before + new Vector3(0f, 0f, 10f), cam.Transform.Position);

        s.Tap();
        Assert.IsType<GameWonState>(s.Current);
        s.Step(5);
        // The bonus left the camera 10 further forward, so this z can match only if following has
        // resumed.
        Assert.Equal(s.PlayerPosition.Z - 5f, cam.Transform.Position.Z);
    }

    [Fact]
    public void The_bonus_move_happens_once_per_camera()
    {
        var (s, cam) = Race(new Vector3(0f, 2f, -5f), c => { c.offset = 5f; c.timeOnBonus = 0.2f; c.distanceNewZ = 10f; },
            player: p => p.tapsRequiredToFinish = 10, eggAt: new Vector3(0f, 0f, 3f));
        s.StartRace();
        StepUntilState<BonusState>(s, cam);
        s.Step(20);

        // Forces the state back by hand, since the race itself would not leave the bonus with 10
        // taps still required. One frame of following then replaces the position the bonus move
        // had reached.
        s.Player.stateMachine.NextState(s.Player.PlayModeState);
        s.Step();
        var following = cam.Transform.Position;
        Assert.Equal(s.PlayerPosition.Z - 5f, following.Z);
        s.Player.stateMachine.NextState(s.Player.BonusState);
        // 0.4 s is twice timeOnBonus, so a second move would have shown in full; the camera does
        // not follow here either.
        s.Step(20);
        Assert.Equal(following, cam.Transform.Position);
    }

    [Fact]
    public void From_the_frame_of_the_death_the_camera_stays_where_it_was()
    {
        var (s, cam) = Race(new Vector3(4f, 2f, -5f), c => { c.followSpeed = 1f; c.offset = 5f; Wide(c); },
            before: sc => sc.AddTrigger(TagsManager.ObstacleTag, new Vector3(0f, 0f, 3f)));
        Assert.True(CameraController.IsFollowing);
        s.StartRace();

        var before = StepUntilState<DeathState>(s, cam);
        Assert.False(CameraController.IsFollowing);
        Assert.Equal(before, cam.Transform.Position);
        s.Step(100);
        Assert.Equal(before, cam.Transform.Position);
    }

    [Fact]
    public void A_new_camera_controller_follows_again_after_a_death()
    {
        // Stands for the state a death in an earlier scene leaves behind in the static flag.
        CameraController.IsFollowing = false;
        var (_, cam) = Race(new Vector3(0f, 2f, -5f), c => c.offset = 2f);
        Assert.True(CameraController.IsFollowing);
        Assert.Equal(-2f, cam.Transform.Position.Z);
    }

    /// <summary>
    /// The box spans x from -2 to 2 and z from 0 to 10. The rows lie beyond both upper limits,
    /// beyond both lower limits, and inside. Both reference objects have y = 0, so the unchanged 7,
    /// -1 and 100 show that y is not clamped.
    /// </summary>
    [Theory]
    [InlineData(3f, 7f, 12f, 2f, 7f, 10f)]
    [InlineData(-5f, -1f, -3f, -2f, -1f, 0f)]
    [InlineData(1f, 100f, 5f, 1f, 100f, 5f)]
    public void PlayerMovementClamp_keeps_x_and_z_inside_the_box_of_its_two_reference_objects(float x, float y, float z, float ex, float ey, float ez)
    {
        var s = RaceScene.Build();
        var min = new SceneObject(s.World, "Min");
        min.Transform.Position = new Vector3(-2f, 0f, 0f);
        var max = new SceneObject(s.World, "Max");
        max.Transform.Position = new Vector3(2f, 0f, 10f);
        var o = new SceneObject(s.World, "Clamped");
        o.Transform.Position = new Vector3(x, y, z);
        o.Add<PlayerMovementClamp>(c => { c.minCameraTransform = min.Transform; c.maxCameraTransform = max.Transform; });

        s.Step();

        Assert.Equal(new Vector3(ex, ey, ez), o.Transform.Position);
    }
}
