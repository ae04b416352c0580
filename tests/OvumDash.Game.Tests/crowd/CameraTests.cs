/*
 * Checks the camera components: the scaler that derives the vertical field of view from the screen
 * shape, and the two followers that trail the leader along z. WithCamera builds a crowd scene with
 * one follower on a camera placed off the leader's axis, so copied x or y values would show. The
 * last test sets the balloon's deflated flag itself and watches the second follower leave its
 * following for a tilt and descent.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Rendering;

namespace OvumDash.Game.Tests.crowd;

public class CameraTests : SceneTest
{
    /// <summary>
    /// The expected angle is 2·atan(tan(horizontal / 2) · height / width). For 540 × 960 at 60
    /// degrees that is 2·atan(0.577 × 1.778) = 91.49; for 1920 × 1080 it is 35.98, which a minimum
    /// of 55 overrides.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 60f, 0f, 91.493f)]
    [InlineData(900, 1950, 60f, 0f, 102.722f)]
    [InlineData(800, 800, 60f, 0f, 60f)]
    [InlineData(1920, 1080, 60f, 0f, 35.983f)]
    // A wide screen keeps the least vertical view asked for; a tall one is above it anyway.
    [InlineData(1920, 1080, 60f, 55f, 55f)]
    [InlineData(540, 960, 60f, 55f, 91.493f)]
    public void The_scaler_keeps_the_horizontal_view(int width, int height, float horizontal, float minVertical, float expected)
    {
        var world = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var o = new SceneObject(world, "Camera");
        var cam = o.Add<Camera>();
        o.Add<CameraScaler>(s => { s.fixedHorizontalFOV = horizontal; s.minVerticalFOV = minVertical; });
        // No step has run, so the scaler must already have set the angle while it was being added.
        Assert.Equal(expected, cam.FieldOfView, 2);
    }

    private static (CrowdScene Scene, T Follower) WithCamera<T>(Action<T> configure, float leaderSpeedZ = 0f) where T : Component, new()
    {
        // Assigned inside the build callback, which has to run before Build returns.
        T follower = null!;
        var s = CrowdScene.Build(c =>
        {
            var cam = new SceneObject(c.World, "Camera");
            cam.Transform.Position = new Vector3(1f, 9f, -20f);
            follower = cam.Add(configure);
        }, leaderSpeedZ: leaderSpeedZ);
        return (s, follower);
    }

    [Fact]
    public void The_followers_keep_their_distance_along_z_and_their_own_x_and_y()
    {
        var (s, follower) = WithCamera<NewCameraControler>(n => n.offsetZ = 8f, leaderSpeedZ: 3f);
        // D stays held for the whole second, yet the camera's x must remain the 1 it was placed
        // at.
        s.Key(Key.D, true);
        s.Seconds(1f);
        var p = follower.Transform.Position;
        Assert.Equal(1f, p.X);
        Assert.Equal(9f, p.Y);
        Assert.Equal(s.Leader.Transform.Position.Z - 8f, p.Z, 4);

        follower.InBonus();
        var stopped = follower.Transform.Position;
        s.Seconds(1f);
        Assert.Equal(stopped, follower.Transform.Position);

        // A negative distance puts the camera ahead of its target.
        var (s2, ahead) = WithCamera<CameraTwoDFollow>(c => c.offset = -4f);
        // The leader stands at z 0, so the camera goes to 0 - (-4) = 4.
        s2.Step();
        Assert.Equal(4f, ahead.Transform.Position.Z, 4);
    }

    [Fact]
    public void After_the_burst_the_second_follower_tilts_and_sinks()
    {
        BonusCondom condom = null!;
        CameraTwoDFollow follower = null!;
        var s = CrowdScene.Build(c =>
        {
            var cam = new SceneObject(c.World, "Camera");
            cam.Transform.Position = new Vector3(0f, 9f, -20f);
            follower = cam.Add<CameraTwoDFollow>(f => f.offset = 6f);
            condom = new SceneObject(c.World, "Target") { Tag = "BonusCondom" }.Add<BonusCondom>();
        }, leaderSpeedZ: 2f);
        s.Seconds(0.5f);
        condom.isDeflated = true;
        // One step lets the follower notice the flag; z is read only after it, as the value that
        // must hold from then on.
        s.Step();
        var z = follower.Transform.Position.Z;
        s.Seconds(5.1f);
        Assert.Equal(20f, follower.Transform.EulerAngles.X, 2);
        // Down from the starting height of 9.
        Assert.Equal(6f, follower.Transform.Position.Y, 3);
        // The following step no longer runs although the leader moves on.
        Assert.Equal(z, follower.Transform.Position.Z);
    }
}
