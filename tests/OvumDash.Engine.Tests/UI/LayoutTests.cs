/*
 * Checks how the UI system turns anchors, pivots, offsets and canvas scaling into screen
 * rectangles, and in which order it draws. Each layout test builds a small tree in a fresh world,
 * with a canvas at the root and rectangles below it, runs a layout pass through
 * UiSystem.For(world) and then reads the results from the components. Rectangles are only read
 * after a pass, so a test that changes a transform or the screen size lays out again first.
 * Expected values are in screen pixels with y growing upwards, and the default screen is 540 x
 * 960.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Makes a root object carrying a canvas. Sort order and scaling are set in the Add callback,
    /// so a test only names the settings it cares about.
    /// </summary>
    private static SceneObject Canvas(World w, string name = "canvas", int sort = 0, CanvasScaling scaling = CanvasScaling.Fit)
    {
        var o = new SceneObject(w, name);
        o.Add<Canvas>(c => { c.SortOrder = sort; c.Scaling = scaling; });
        return o;
    }

    private static SceneObject Child(World w, SceneObject parent, string name, Action<UiRect> rect)
    {
        var o = new SceneObject(w, name, parent.Transform);
        // The type argument is inferred from the Action<UiRect> parameter, so this adds a UiRect
        // and hands it to the callback.
        o.Add(rect);
        return o;
    }

    /// <summary>
    /// Compares each component within 0.001, because scaled layouts carry float rounding, and
    /// prints both rectangles on failure.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
                    && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// On a stretched axis the size is added to the anchor span, so -40 across a 540 wide screen
    /// gives 500. On a fixed axis it is the size itself: the centred button has x = 270 - 100 = 170
    /// and y = 480 + 100 - 40 = 540.
    /// </summary>
    [Theory]
    // A bar stretched along the bottom edge, 20 units in from each side and 20 up.
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 20f, -40f, 100f, 20f, 20f, 500f, 100f)]
    // A fixed 200 x 80 button centred, pushed 100 up.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 100f, 200f, 80f, 170f, 540f, 200f, 80f)]
    // Top-right corner, pivot at its own top-right, 10 in.
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 60f, 60f, 470f, 890f, 60f, 60f)]
    // Full stretch with a margin of 30 all round.
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -60f, -60f, 30f, 30f, 480f, 900f)]
    public void Anchors_pivot_and_offsets_place_the_rectangle(float amx, float amy, float aMx, float aMy, float px, float py,
        float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var world = new World();
        var canvas = Canvas(world);
        var o = Child(world, canvas, "e", r =>
        {
            r.AnchorMin = new Vector2(amx, amy); r.AnchorMax = new Vector2(aMx, aMy); r.Pivot = new Vector2(px, py);
            r.Position = new Vector2(x, y); r.Size = new Vector2(w, h);
        });
        var image = o.Add<UiImage>();
        UiSystem.For(world).Layout();
        AssertRect(new ScreenRect(ex, ey, ew, eh), image.Rect);
    }

    /// <summary>
    /// The factor is the smaller of width / 540 and height / 960. For 1920 x 1080 these are 3.556
    /// and 1.125, so 1.125 wins and the height is the tight side; for 270 x 960 the width limits it
    /// to 0.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(1920, 1080, 1.125f)]
    [InlineData(270, 960, 0.5f)]
    public void Fit_scaling_keeps_the_reference_area_on_screen(int width, int height, float scale)
    {
        var world = new World();
        world.Screen.Resize(width, height);
        var canvas = Canvas(world);
        // An element the size of the whole reference area, so the bounds check below proves that
        // all of that area fits on both axes.
        var image = Child(world, canvas, "e", r => { r.Size = new Vector2(540, 960); }).Add<UiImage>();
        UiSystem.For(world).Layout();
        Assert.Equal(scale, canvas.Get<Canvas>()!.ScaleFactor, 4);
        Assert.True(image.Rect.Width <= width + 1e-3f && image.Rect.Height <= height + 1e-3f);
        Assert.Equal(scale, image.Scale, 4);
    }

    /// <summary>
    /// Child rectangles are derived from the parent's laid-out rectangle, and the parent's scale
    /// carries down to both their place and their size.
    /// </summary>
    [Fact]
    public void Children_sit_in_their_parents_rectangle_and_scale_about_the_pivot()
    {
        var world = new World();
        var canvas = Canvas(world);
        var panel = Child(world, canvas, "panel", r => { r.Size = new Vector2(400, 200); });
        var corner = Child(world, panel, "corner", r =>
        {
            r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.Zero; r.Pivot = Vector2.Zero; r.Size = new Vector2(50, 50);
        }).Add<UiImage>();
        UiSystem.For(world).Layout();
        // The centred panel starts at 270 - 200 = 70 and 480 - 100 = 380, and the corner child
        // sits exactly there.
        AssertRect(new ScreenRect(70, 380, 50, 50), corner.Rect);

        // Halving the panel about its centre pivot makes it 200 x 100, so its corner moves inwards
        // to 270 - 100 = 170 and 480 - 50 = 430, and the 50 unit child shrinks to 25.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        UiSystem.For(world).Layout();
        AssertRect(new ScreenRect(170, 430, 25, 25), corner.Rect);
        Assert.Equal(0.5f, corner.Scale, 4);
    }

    /// <summary>
    /// Sort order decides first and creation order breaks the tie between "top" and "mid", both at
    /// 5. Within a canvas a parent comes before its children, and siblings follow in child order.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sort_order_then_creation_and_their_trees_in_child_order()
    {
        var world = new World();
        var top = Canvas(world, "top", sort: 5);
        var low = Canvas(world, "low", sort: -1);
        var mid = Canvas(world, "mid", sort: 5);
        var off = Canvas(world, "off");
        // A disabled canvas must drop out of the canvas list and take its image out of the draw
        // list with it.
        off.Get<Canvas>()!.Enabled = false;
        off.Add<UiImage>();
        var a = Child(world, top, "a", _ => { });
        var b = Child(world, top, "b", _ => { });
        var a1 = Child(world, a, "a1", _ => { });
        var hidden = Child(world, top, "hidden", _ => { });
        hidden.SetActive(false);
        // The images are added in a scrambled order, so a draw list that followed component
        // creation instead of the tree would fail.
        foreach (var o in new[] { low, mid, b, a1, a, hidden }) o.Add<UiImage>();
        var nested = Child(world, b, "nested", _ => { });
        // A canvas inside another one is not listed as a canvas of its own. Its -100 does not pull
        // it forward: its text still draws in its place below "b".
        nested.Add<Canvas>(c => c.SortOrder = -100);
        nested.Add<UiText>();

        var ui = UiSystem.For(world);
        ui.Layout();
        Assert.Equal(["low", "top", "mid"], ui.Canvases.Select(c => c.Object.Name));
        // "top" is missing because that object has no graphic, and "hidden" because it is
        // inactive.
        Assert.Equal(["low", "a", "a1", "b", "nested", "mid"], ui.DrawList.Select(e => e.Object.Name));
    }

    /// <summary>
    /// The setter clamps: 1.02 reads back as 1 and -0.5 as 0. NaN fails ordinary range comparisons,
    /// so it has its own case and must become 0.
    /// </summary>
    [Fact]
    public void Fill_amount_stays_between_zero_and_one()
    {
        var world = new World();
        var image = new SceneObject(world, "bar").Add<UiImage>();
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = 1.02f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -0.5f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 0.34f;
        Assert.Equal(0.34f, image.FillAmount);
    }

    /// <summary>
    /// The wide placement applies from an aspect of 1.4. 1280 / 720 is about 1.78 and takes it;
    /// 1000 / 720 is about 1.39 and just misses.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(1000, 720, false)] // under the aspect it asks for
    public void A_wide_screen_takes_the_wide_placement_and_a_narrow_one_the_usual(int width, int height, bool wide)
    {
        var world = new World();
        world.Screen.Resize(width, height);
        var canvas = Canvas(world);
        var rect = Child(world, canvas, "label", r =>
        {
            r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f); r.Pivot = new Vector2(0.5f, 1f); r.Position = new Vector2(0, -20); r.Size = new Vector2(200, 60);
            // No wide size is set, so the 200 x 60 size serves both placements.
            r.WideFromAspect = 1.4f;
            r.WideAnchorMin = r.WideAnchorMax = new Vector2(0f, 1f); r.WidePivot = new Vector2(0f, 1f); r.WidePosition = new Vector2(10, -20);
        }).Get<UiRect>()!;
        UiSystem.For(world).Layout();
        float s = canvas.Get<Canvas>()!.ScaleFactor;
        // At 1280 x 720 the scale is 0.75, so the wide label starts at 7.5. At 1000 x 720 the
        // usual one is centred and starts at 500 - 75 = 425.
        float left = wide ? 10f * s : width / 2f - 100f * s;
        // The 80 is the inset of 20 from the top plus the label's height of 60, both scaled.
        AssertRect(new ScreenRect(left, height - 80f * s, 200f * s, 60f * s), rect.Rect);

        if (!wide) return;
        // Turned to portrait, the same window lays it out the usual way again.
        world.Screen.Resize(height, width);
        // The resize alone has to count as a change here, as nothing else was touched since the
        // last pass.
        UiSystem.For(world).LayoutIfChanged();
        Assert.Equal(height / 2f - 100f * canvas.Get<Canvas>()!.ScaleFactor, rect.Rect.X, 3);
    }
}
