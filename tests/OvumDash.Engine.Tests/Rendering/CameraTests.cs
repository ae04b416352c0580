/*
 * Checks how a camera maps between world and screen, which camera counts as main, and how screen
 * shape, lens shift and view offset alter the picture. Tests build a fresh world, mostly get a
 * camera from MakeCamera, and compare WorldToScreen and ScreenToWorld with hand-worked values. The
 * expected pixels rest on the default 540 by 960 screen, whose centre is (270, 480), unless a test
 * resizes it or passes its own options. Screen y grows upwards, and the Z of a screen point is its
 * depth along the view axis in world units.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Euler angles are in degrees. The camera is marked main, so FindMain would return it in a
    /// world with no earlier candidate.
    /// </summary>
    private static Camera MakeCamera(World w, Vector3 position, Vector3 euler, bool ortho = false, string name = "cam")
    {
        var o = new SceneObject(w, name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.Add<Camera>(c => { c.Orthographic = ortho; c.IsMain = true; });
    }

    [Fact]
    public void Plus_x_is_on_the_right_and_plus_y_on_top_for_a_camera_looking_along_plus_z()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreen(new Vector3(0, 0, 5));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(5f, centre.Z, 4);
        // Only the side is checked here, so these lines hold for whatever field of view the camera
        // starts with. A negative Z is how a point behind the camera shows itself.
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 5)).X > 270f);
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 5)).Y > 480f);
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -5)).Z < 0f);
    }

    /// <summary>
    /// Yaw of 90 degrees turns forward from +z to +x and right from +x to -z. This pins the
    /// direction of rotation: with the opposite sign the point at x = 5 would lie behind the
    /// camera.
    /// </summary>
    [Fact]
    public void A_camera_turned_to_plus_x_has_minus_z_on_its_right()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, new Vector3(0, 90, 0));
        var ahead = cam.WorldToScreen(new Vector3(5, 0, 0));
        Assert.Equal(270f, ahead.X, 2);
        Assert.True(cam.WorldToScreen(new Vector3(5, 0, -1)).X > 270f);
    }

    /// <summary>
    /// Pitch of 90 degrees looks straight down, where a view built from a fixed up vector would
    /// degenerate. The last pose mixes pitch, yaw and roll, so a wrong rotation order in one
    /// direction of the mapping would show.
    /// </summary>
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        { false, 0, 0, 0 },
        { false, 20, 35, 0 },
        { false, 90, 0, 0 },
        { true, 0, 0, 0 },
        { true, 90, 0, 0 },
        { true, 15, 200, 10 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_inverts_world_to_screen(bool ortho, float ex, float ey, float ez)
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(1, 2, -3), new Vector3(ex, ey, ez), ortho);
        // The points are two opposite corners, one inside at a shallow depth, and one outside the
        // screen on both axes, so neither direction may clamp to the screen's edges. The tolerance
        // covers pixels and depth together, as the distance is taken over all three components.
        foreach (var screen in new[] { new Vector3(0, 0, 2), new Vector3(540, 960, 7), new Vector3(123, 456, 0.3f), new Vector3(-80, 1200, 4) })
        {
            var world = cam.ScreenToWorld(screen);
            var back = cam.WorldToScreen(world);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{screen} -> {world} -> {back}");
        }
    }

    [Fact]
    public void Orthographic_camera_looking_down_puts_the_near_plane_at_its_height_less_near_clip()
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(2, 20, 5), new Vector3(90, 0, 0), ortho: true);
        cam.OrthographicSize = 8f;
        cam.NearClip = 0.5f;
        // The 2D race's bound: a screen point far off the screen, at the near clip depth.
        var maxScreen = new Vector2(-7.5f * 540 / 8f, -7.5f * 960 / 8f);
        // The screen point works out at (-506.25, -900). Looking straight down, sideways offsets
        // leave the height alone, so only the depth counts: 20 - 0.5 = 19.5.
        var p = cam.ScreenToWorld(new Vector3(maxScreen, cam.NearClip));
        Assert.Equal(19.5f, p.Y, 4);
        // Looking down, screen right is world +x and screen up is world +z.
        var right = cam.ScreenToWorld(new Vector3(540, 480, 1));
        var top = cam.ScreenToWorld(new Vector3(270, 960, 1));
        // OrthographicSize is half the view's height. Half the width is 8 * 540 / 960 = 4.5, so
        // the right edge lies at 2 + 4.5 = 6.5 and the top edge at 5 + 8 = 13.
        Assert.Equal(2f + 8f * 540 / 960, right.X, 3);
        Assert.Equal(5f + 8f, top.Z, 3);
    }

    [Fact]
    public void The_view_follows_the_screen_shape()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        Assert.Equal(0.5625f, cam.Aspect, 4);
        // With a vertical field of view of 90 degrees the top edge is as high as the point is far.
        Assert.Equal(960f, cam.WorldToScreen(new Vector3(0, 5, 5)).Y, 2);
        // The camera has to read the screen size anew after the resize. On a square screen the
        // view is also 90 degrees across, so a point 5 aside at depth 5 lands on the right edge,
        // and the 10 units of height there spread over 1000 pixels give 0.01 a pixel.
        w.Screen.Resize(1000, 1000);
        Assert.Equal(1f, cam.Aspect, 4);
        Assert.Equal(1000f, cam.WorldToScreen(new Vector3(5, 0, 5)).X, 2);
        Assert.Equal(2f * 5f / 1000f, cam.WorldUnitsPerPixel(5f), 5);
    }

    /// <summary>
    /// The order of creation matters: the disabled and inactive cameras come before the tagged one,
    /// so they would win if they were not skipped, and the tagged one comes before the marked one.
    /// The plain camera, neither tagged nor marked, must not count even when it is alone.
    /// </summary>
    [Fact]
    public void Main_camera_is_the_first_enabled_active_camera_tagged_or_marked_main()
    {
        var w = new World();
        Assert.Null(Camera.FindMain(w));
        var plain = new SceneObject(w, "plain").Add<Camera>();
        Assert.Null(Camera.FindMain(w));

        var disabled = new SceneObject(w, "disabled") { Tag = Camera.MainCameraTag }.Add<Camera>();
        disabled.Enabled = false;
        var inactive = new SceneObject(w, "inactive") { Tag = Camera.MainCameraTag };
        inactive.Add<Camera>();
        inactive.SetActive(false);
        var tagged = new SceneObject(w, "tagged") { Tag = Camera.MainCameraTag }.Add<Camera>();
        var marked = new SceneObject(w, "marked").Add<Camera>(c => c.IsMain = true);
        Assert.Same(tagged, Camera.FindMain(w));
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(marked, Camera.FindMain(w));
        _ = plain;
    }

    /// <summary>
    /// In the last row half the limit, 32 degrees, has a tangent of about 0.625; times 9/16 that is
    /// 0.351, which gives a vertical view of about 38.7 degrees. Without a limit the same screen
    /// would be about 91.5 degrees across.
    /// </summary>
    public static TheoryData<float, float, float> WideScreens => new()
    {
        // width over height, limit, expected vertical field of view (a vertical 60 degrees throughout)
        { 9f / 16f, 64f, 60f },  // portrait: 36 degrees across, well inside the limit
        { 16f / 9f, 0f, 60f },   // no limit
        { 16f / 9f, 64f, 2f * MathF.Atan(MathF.Tan(32f * MathF.PI / 180f) * 9f / 16f) * 180f / MathF.PI },
    };

    [Theory]
    [MemberData(nameof(WideScreens))]
    public void A_wide_screen_narrows_the_vertical_view_to_keep_within_the_widest_horizontal_one(float aspect, float limit, float vertical)
    {
        var cam = MakeCamera(new World(), Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 60f;
        cam.MaxHorizontalFieldOfView = limit;
        Assert.Equal(vertical, cam.VerticalFieldOfViewFor(aspect), 3);
        // Turns the vertical angle back into a horizontal one: the tangent of half the angle
        // scales with the aspect, not the angle itself. A limit of 0 means none, so the bound is
        // checked only above it.
        float across = 2f * MathF.Atan(MathF.Tan(cam.VerticalFieldOfViewFor(aspect) * MathF.PI / 360f) * aspect) * 180f / MathF.PI;
        if (limit > 0f) Assert.True(across <= limit + 1e-3f);
    }

    [Fact]
    public void A_shake_of_the_view_changes_nothing_the_game_reads_from_the_camera()
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(1, 2, 3), new Vector3(10, 0, 0));
        var before = cam.WorldToScreen(new Vector3(0, 0, 20));
        // The offset must stay out of both the transform and the projection that game code calls,
        // so the comparison is exact rather than within a tolerance.
        cam.ViewOffset = new Vector3(0.3f, -0.2f, 0f);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        Assert.Equal(before, cam.WorldToScreen(new Vector3(0, 0, 20)));
    }

    /// <summary>
    /// The half height is the larger of OrthographicSize and what the minimum width needs. At 450
    /// by 975 a width of 12 needs 6 * 975 / 450 = 13, more than 8. At 1280 by 720 a half height of
    /// 8 is already about 28.4 wide, so the size stays. A shift of -0.35 moves the camera's point
    /// by that share of half the screen: 360 * (1 - 0.35) = 234.
    /// </summary>
    [Theory]
    // screen, minimum width, shift: the half height of the view and where the camera's own point shows
    [InlineData(540, 960, 0f, 0f, 8f, 270f, 480f)]
    [InlineData(540, 960, 9f, 0f, 8f, 270f, 480f)]       // 9 wide at 8 high already: no change
    [InlineData(450, 975, 12f, 0f, 13f, 225f, 487.5f)]   // 9:19.5 grows taller to stay 12 wide
    [InlineData(1280, 720, 12f, -0.35f, 8f, 640f, 234f)] // wide: untouched size, the camera's point shown low
    public void An_orthographic_view_keeps_its_minimum_width_and_shows_the_camera_where_the_lens_shift_says(
        int width, int height, float minWidth, float shiftY, float halfHeight, float x, float y)
    {
        var w = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var cam = MakeCamera(w, new Vector3(2, 10, 5), new Vector3(90, 0, 0), ortho: true);
        cam.OrthographicSize = 8f;
        cam.MinOrthographicWidth = minWidth;
        cam.LensShift = new Vector2(0f, shiftY);
        Assert.Equal(halfHeight, cam.OrthographicHalfHeight, 3);
        Assert.Equal(halfHeight * width / height, cam.HalfExtentsAt(1f).X, 3);
        var below = cam.WorldToScreen(new Vector3(2, 0, 5));
        Assert.Equal(x, below.X, 2);
        Assert.Equal(y, below.Y, 2);
        // The top edge of the screen is as far ahead as the shift leaves above the camera's point.
        Assert.Equal(5f + halfHeight * (1f - shiftY), cam.ScreenToWorld(new Vector3(x, height, 1f)).Z, 3);
        var back = cam.ScreenToWorld(new Vector3(100f, 200f, 3f));
        Assert.True(Vector2.Distance(new Vector2(100f, 200f), new Vector2(cam.WorldToScreen(back).X, cam.WorldToScreen(back).Y)) < 1e-2f);
    }

    [Fact]
    public void A_perspective_camera_ignores_the_minimum_width_and_shows_its_axis_where_the_lens_shift_says()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        cam.MinOrthographicWidth = 100f;
        float fov = cam.VerticalFieldOfViewFor(cam.Aspect);
        cam.LensShift = new Vector2(0.5f, -0.25f);
        // A lens shift slides the picture without changing its angle. The axis moves by the shift
        // times half the screen: 270 + 135 = 405 across and 480 - 120 = 360 up.
        Assert.Equal(fov, cam.VerticalFieldOfViewFor(cam.Aspect));
        var axis = cam.WorldToScreen(new Vector3(0, 0, 5));
        Assert.Equal(270f + 0.5f * 270f, axis.X, 3);
        Assert.Equal(480f - 0.25f * 480f, axis.Y, 3);
        // The screen's top edge looks higher above the axis than before, at every depth.
        var top = cam.ScreenToWorld(new Vector3(270f, 960f, 10f));
        Assert.Equal(10f * MathF.Tan(fov * MathF.PI / 360f) * 1.25f, top.Y, 3);
    }
}
