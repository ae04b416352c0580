/*
 * Checks how dragging, keys and the moving carrier together place the steering player. The state
 * keeps an offset from the camera, and the player's position is the camera's plus that offset,
 * with its height left alone. Each frame's input is scaled by the speed factor and the frame time,
 * dropped if it is too small, and otherwise added and held within bounds. Most tests pin the
 * carrier so that the offset changes through input alone.
 */
using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine;

namespace OvumDash.Game.Tests.race2d;

public class MovingStatePlayer2DTests : TopDownTest
{
    private static TopDownScene Moving(float speed = 3f, int width = 540, int height = 960)
    {
        // The carrier stays put (destination at its own depth), so only the drag moves the player.
        var s = TopDownScene.Build(new() { ["xSpeed"] = speed, ["zSpeed"] = speed }, destinationZ: 0f, width: width, height: height);
        s.StartRace();
        return s;
    }

    /// <summary>
    /// Despite its name, the value read here is the offset from the camera, as the depth test shows
    /// by adding it to the camera's position.
    /// </summary>
    private static Vector3 Offset(TopDownScene s) => s.Player.MovingStatePlayer.PreviousPosition;

    /// <summary>
    /// Along x the four cases come to 0.13, 0.2, 0.53 and 0.18 units a frame, so the dead zone ends
    /// somewhere above 0.18 and no higher than 0.2.
    /// </summary>
    [Theory]
    // pixels per frame, drag factor, whether the drag moves the player at 45 frames per second
    [InlineData(2f, 3f, false)]  // 90 px/s: 0.13 units a frame, under the dead zone
    [InlineData(3f, 3f, true)]   // 135 px/s: 0.2 units a frame, just through
    [InlineData(8f, 3f, true)]   // an ordinary quick drag
    [InlineData(8f, 1f, false)]  // the untuned factor swallows even that
    public void Per_frame_drags_under_the_dead_zone_are_dropped_entirely(float pixels, float speed, bool moves)
    {
        var s = Moving(speed);
        s.Drag(new Vector2(pixels, pixels * 0.5f), 5);
        // Nothing is lost once a drag gets through: 3 pixels at factor 3 over 5 frames give 5 * 3
        // * 3 / 45 = 1 unit.
        if (moves) Assert.Equal(5 * pixels * speed * TopDownScene.Dt, Offset(s).X, 3);
        else Assert.Equal(Vector3.Zero, Offset(s));
    }

    [Fact]
    public void A_keyboard_direction_never_clears_the_dead_zone_with_factors_of_one()
    {
        var s = Moving(1f);
        s.Key(Key.D, true);
        s.Key(Key.W, true);
        // The offset is still exactly zero after 30 frames, so steps under the dead zone are not
        // saved up until they pass it.
        s.Step(30);
        Assert.Equal(Vector3.Zero, Offset(s));
    }

    [Fact]
    public void The_first_moving_frame_puts_the_player_at_the_camera_keeping_its_height()
    {
        var s = TopDownScene.Build(destinationZ: 0f);
        // Moved away from the camera on purpose, with an unusual height, so that the jump in x and
        // z and the untouched y can be told apart.
        s.PlayerObject.Transform.Position = new Vector3(3f, -0.5f, -4f);
        s.Tap();
        Assert.True(s.StepUntil(() => s.Current is MovingStatePlayer2D));
        // Taken on the frame that entered the moving state, which does not yet place the player;
        // the next step does.
        var before = s.PlayerPosition;
        s.Step();
        Assert.Equal(new Vector3(3f, -0.5f, -4f), before);
        Assert.Equal(new Vector3(s.CameraPosition.X, -0.5f, s.CameraPosition.Z), s.PlayerPosition);
    }

    [Fact]
    public void Past_the_depth_bound_the_player_holds_there_and_dragging_back_moves_it_at_once()
    {
        var s = Moving();
        float bound = TopDownScene.CameraHeight - TopDownScene.NearClip;
        s.Drag(new Vector2(0f, 30f), 20); // 40 units ahead asked for
        Assert.Equal(bound, Offset(s).Z, 3);
        Assert.Equal(s.CameraPosition.Z + bound, s.PlayerPosition.Z, 3);

        // At factor 3, 15 pixels are 1 unit a frame. The offset leaves the bound by exactly 2
        // units because the surplus of the earlier drag was thrown away; if it had been kept, this
        // drag would first have to use it up.
        s.Drag(new Vector2(0f, -15f), 2); // 2 units back
        Assert.Equal(bound - 2f, Offset(s).Z, 3);

        s.Drag(new Vector2(0f, -30f), 40);
        Assert.Equal(-bound, Offset(s).Z, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(400, 960)]
    public void Sideways_the_player_stops_short_of_the_view_edge_on_any_screen(int width, int height)
    {
        var s = Moving(width: width, height: height);
        // The orthographic size is half the view's height, so multiplying by the aspect ratio
        // gives half its width. The player stops 0.6 units inside that.
        float edge = TopDownScene.OrthographicSize * width / height - 0.6f;
        // Far more than any of these screens needs: 40 * 3 / 45 is about 2.67 units a frame, or 80
        // units in 30 frames.
        s.Drag(new Vector2(40f, 0f), 30);
        Assert.Equal(edge, Offset(s).X, 3);
        var screen = s.Camera.WorldToScreen(s.PlayerPosition);
        Assert.InRange(screen.X, 0f, width);

        s.Drag(new Vector2(-15f, 0f), 1);
        Assert.Equal(edge - 1f, Offset(s).X, 3);

        s.Drag(new Vector2(-40f, 0f), 60);
        Assert.Equal(-edge, Offset(s).X, 3);
    }

    [Fact]
    public void The_bound_point_is_logged_each_frame_as_its_world_height()
    {
        var s = Moving();
        // Emptied first, so that the single match below stands for one frame's output.
        s.World.Log.Recent.Clear();
        s.Step();
        var line = Assert.Single(InfoLines(s.World), l => l.StartsWith("MaxScreen: ", StringComparison.Ordinal));
        Assert.Equal(TopDownScene.CameraHeight - TopDownScene.NearClip, float.Parse(line["MaxScreen: ".Length..], System.Globalization.CultureInfo.InvariantCulture), 3);
    }

    [Fact]
    public void The_carrier_takes_the_steering_player_along()
    {
        var s = TopDownScene.Build(destinationZ: 50f, carrierTime: new(5f, 5f));
        s.StartRace();
        // The carrier covers 50 units in 5 seconds, so one second, or 45 frames, brings it to
        // about 10.
        s.Step(45);
        Assert.InRange(s.CameraPosition.Z, 9f, 11f);
        // A precision of 0 compares whole units, which leaves room for a small lag between camera
        // and player.
        Assert.Equal(s.CameraPosition.Z, s.PlayerPosition.Z, 0);
    }
}
