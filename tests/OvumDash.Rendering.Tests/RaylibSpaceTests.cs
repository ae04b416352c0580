/*
 * Checks that RaylibSpace, which converts engine coordinates to the mirrored space raylib draws
 * in, puts points where the engine's own Camera says they are. RaylibScreen repeats the drawing
 * path by hand, from point through view and projection to pixels, so no window is needed. The
 * tests compare its answer with ScreenToWorld and WorldToScreen, and check model matrices
 * separately.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;

namespace OvumDash.Rendering.Tests;

public class RaylibSpaceTests
{
    /// <summary>Where raylib puts a world point on the screen (pixels, origin bottom-left), through the matrices the renderer hands it.</summary>
    private static Vector3 RaylibScreen(Camera cam, Vector3 world)
    {
        var view = RaylibSpace.View(cam);
        var projection = RaylibSpace.Projection(cam, cam.Aspect);
        var p = RaylibSpace.Point(world);
        var clip = RaylibSpace.Apply(projection, RaylibSpace.Apply(view, new Vector4(p, 1f)));
        // The perspective divide. An orthographic projection leaves W at 1, so the same line
        // serves both kinds.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // X and Y go from the range -1 to 1 to pixels: on a 700 wide screen, 0 becomes 350. Z
        // stays as it is, for the depth checks.
        return new Vector3((ndc.X + 1f) * 0.5f * cam.World.Screen.Width, (ndc.Y + 1f) * 0.5f * cam.World.Screen.Height, ndc.Z);
    }

    private static Camera Cam(World w, Vector3 position, Vector3 euler, bool ortho)
    {
        var o = new SceneObject(w, "cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.Add<Camera>(c => { c.Orthographic = ortho; c.OrthographicSize = 6f; });
    }

    [Fact]
    public void Plus_x_lands_right_of_centre_for_a_camera_looking_along_plus_z()
    {
        var w = new World();
        var cam = Cam(w, Vector3.Zero, Vector3.Zero, ortho: false);
        // 270 and 480 are the middle of the default World screen, so these checks depend on it
        // being 540 by 960. The 10 px margin demands a clear move to one side.
        Assert.True(RaylibScreen(cam, new Vector3(1, 0, 5)).X > 270f + 10f);
        Assert.True(RaylibScreen(cam, new Vector3(-1, 0, 5)).X < 270f - 10f);
        Assert.True(RaylibScreen(cam, new Vector3(0, 1, 5)).Y > 480f + 10f);
        // Nearer points are in front of farther ones in depth.
        Assert.True(RaylibScreen(cam, new Vector3(0, 0, 2)).Z < RaylibScreen(cam, new Vector3(0, 0, 20)).Z);
    }

    // projection, Euler angles, lens shift
    public static TheoryData<bool, float, float, float, float, float> Poses => new()
    {
        { false, 0, 0, 0, 0, 0 }, { false, 25, 140, 0, 0, 0 }, { false, 90, 0, 0, 0, 0 }, { false, 10, -30, 15, 0, 0 },
        { false, 50, 0, 0, 0, -0.2f }, { false, 10, -30, 15, 0.3f, 0.4f },
        { true, 0, 0, 0, 0, 0 }, { true, 90, 0, 0, 0, 0 }, { true, 30, 200, 5, 0, 0 }, { true, 90, 0, 0, 0, -0.35f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Raylib_draws_every_point_where_the_engine_camera_says(bool ortho, float ex, float ey, float ez, float shiftX, float shiftY)
    {
        var w = new World();
        w.Screen.Resize(700, 500);
        var cam = Cam(w, new Vector3(3, -1, 2), new Vector3(ex, ey, ez), ortho);
        cam.LensShift = new Vector2(shiftX, shiftY);
        // Each entry is a pixel and a distance from the camera. The engine turns it into a world
        // point, and raylib's matrices must bring that point back to the same pixel.
        foreach (var screen in new[] { new Vector3(350, 250, 4), new Vector3(10, 480, 12), new Vector3(690, 20, 1), new Vector3(200, 100, 30) })
        {
            var world = cam.ScreenToWorld(screen);
            var drawn = RaylibScreen(cam, world);
            Assert.True(MathF.Abs(drawn.X - screen.X) < 0.05f && MathF.Abs(drawn.Y - screen.Y) < 0.05f, $"{screen} drawn at {drawn}");
            // Depth beyond -1 to 1 would be clipped, so the point would not be drawn at all.
            Assert.InRange(drawn.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Model_matrices_place_mirrored_local_points_at_mirrored_world_points_without_flipping_winding()
    {
        var w = new World();
        var parent = new SceneObject(w, "p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(20, 70, 10);
        // Uneven scale above a rotated child gives a sheared world matrix, which a conversion
        // handling only rotation and scale would get wrong.
        parent.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var child = new SceneObject(w, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 4);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var model = RaylibSpace.Model(child.Transform.WorldMatrix);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.2f, 0.9f) })
        {
            // Two routes to one place: transform in the engine and then mirror, or mirror the
            // local point and then apply the converted model matrix.
            var expected = RaylibSpace.Point(child.Transform.TransformPoint(local));
            var got = RaylibSpace.Apply(model, new Vector4(RaylibSpace.Point(local), 1f));
            Assert.True(Vector3.Distance(expected, new Vector3(got.X, got.Y, got.Z)) < 1e-4f, $"{expected} vs {got}");
        }
        // Mirroring on both sides cancels out, so the determinant keeps its sign. A negative one
        // would reverse the triangles, and culling would then remove the wrong faces.
        Assert.True(model.GetDeterminant() > 0f);
    }

    [Fact]
    public void The_drawn_projection_keeps_the_cameras_own_mapping_on_a_wide_screen_and_a_shake_moves_only_the_picture()
    {
        var w = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var cam = Cam(w, new Vector3(0, 3, -7), new Vector3(14, 0, 0), ortho: false);
        cam.MaxHorizontalFieldOfView = 64f;
        var point = new Vector3(2, 0, 10);
        var drawn = RaylibScreen(cam, point);
        var logic = cam.WorldToScreen(point);
        Assert.Equal(logic.X, drawn.X, 1);
        Assert.Equal(logic.Y, drawn.Y, 1);

        cam.ViewOffset = new Vector3(0.5f, 0f, 0f);
        var shaken = RaylibScreen(cam, point);
        Assert.True(shaken.X < drawn.X - 1f); // the view moved right, so the point drew further left
        // Compared exactly: ViewOffset must not enter WorldToScreen at all, or game logic would
        // shake along with the picture.
        Assert.Equal(logic, cam.WorldToScreen(point));
    }
}
