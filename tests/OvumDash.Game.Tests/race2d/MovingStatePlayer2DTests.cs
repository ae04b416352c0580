using System.Numerics;
using _2D.Player_2D;
using OvumDash.Engine.Input;
using OvumDash.Engine.Rendering;

namespace OvumDash.Game.Tests.race2d;

public class MovingStatePlayer2DTests : SceneTest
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

    [Theory]
    // screen, pixels a second of a steady drag over 2 s (the same share of the screen's height on both screens)
    [InlineData(540, 960, 30f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(540, 960, 50f)]
    public void A_steady_slow_drag_steers_as_far_as_its_length_on_any_screen_size(int width, int height, float pixelsPerSecond)
    {
        var s = Moving(2f, width, height);
        float perFrame = pixelsPerSecond * TopDownScene.Dt;
        s.Drag(new Vector2(perFrame, 0f), 90);
        // 2 s of drag in 960-pixel-high pixels, times 2/45 units a pixel; the dead zone holds back at most 0.2 units.
        float expected = pixelsPerSecond * 2f * (960f / height) * 2f * TopDownScene.Dt;
        Assert.InRange(Offset(s).X, expected - 0.2f, expected + 1e-3f);
        Assert.True(Offset(s).X > 1f, $"moved only {Offset(s).X}");
    }

    [Fact]
    public void A_quick_flick_moves_the_player_well_under_the_width_of_the_track()
    {
        var s = Moving(2f);
        s.Drag(new Vector2(110f / 9f, 0f), 9); // 110 px in 0.2 s
        Assert.Equal(110f * 2f * TopDownScene.Dt, Offset(s).X, 3);
        Assert.InRange(Offset(s).X, 3f, 6f);
    }

    [Fact]
    public void A_twitch_or_jitter_that_never_adds_up_to_the_dead_zone_is_dropped()
    {
        var s = Moving(2f);
        s.Drag(new Vector2(0.5f, 0.5f), 8); // 4 px: 0.18 units, then the finger lifts
        Assert.Equal(Vector3.Zero, Offset(s));
        s.Step(15);
        s.Drag(new Vector2(0.5f, 0f), 4);   // held back movement is gone: 2 more px do not reach 0.2 units
        Assert.Equal(Vector3.Zero, Offset(s));
        s.Step(15);

        for (int i = 0; i < 20; i++) s.Drag(new Vector2(i % 2 == 0 ? 3f : -3f, 0f), 1); // back and forth
        Assert.Equal(Vector3.Zero, Offset(s));
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void A_held_key_moves_the_player_steadily_at_its_key_speed(Key key, float x, float z)
    {
        var s = TopDownScene.Build(new() { ["keySpeed"] = 4f }, destinationZ: 0f);
        s.StartRace();
        s.Key(key, true);
        var steps = new List<float>();
        for (int i = 0; i < 45; i++)
        {
            var before = Offset(s);
            s.Step();
            var step = Offset(s) - before;
            steps.Add(step.X * x + step.Z * z);
        }
        s.Key(key, false);
        // 4 units a second is under the dead zone each frame: a step of about 0.27 units every third frame.
        Assert.Equal(4f, steps.Sum(), 0);
        Assert.All(steps, v => Assert.True(v == 0f || Math.Abs(v - 12f * TopDownScene.Dt) < 1e-3f, $"step {v}"));
        Assert.InRange(steps.Count(v => v > 0f), 14, 15);
        Assert.Equal(0f, Offset(s).X * z + Offset(s).Z * x, 3);
        var held = Offset(s);
        s.Step(10);
        Assert.Equal(held, Offset(s));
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
        // A screen wider than the 540 x 960 one shows more, but the player goes no further than there.
        float edge = TopDownScene.OrthographicSize * MathF.Min((float)width / height, 540f / 960f) - 0.6f;
        s.Drag(new Vector2(40f, 0f), 30);
        Assert.Equal(edge, Offset(s).X, 3);
        var screen = s.Camera.WorldToScreen(s.PlayerPosition);
        Assert.InRange(screen.X, 0f, width);

        s.Drag(new Vector2(-15f * height / 960f, 0f), 1); // pointer motion counts in pixels of a 960-pixel-high screen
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
