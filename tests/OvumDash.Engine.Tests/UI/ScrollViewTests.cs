/*
 * Drives a scroll view through real input frames and checks its offset, its limits and which
 * buttons can still be pressed. The fixture builds the scene and runs one idle frame; tests then
 * feed mouse frames with Frame or Drag, or call the view directly, and read View.Offset and the
 * recorded Clicks. The offset counts units scrolled down from the top of the content, so 0 shows
 * the top and 700 (1000 of content less 300 of view) is the furthest.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.UI;

public class ScrollViewTests
{
    private const float Dt = 1f / 45f;

    /// <summary>A 400 x 300 view in the middle of the 540 x 960 screen onto 1000 units of content, with a button near its top and one far down.</summary>
    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { Trace = TraceWriter.InMemory() });
        public readonly List<string> Clicks = [];
        public readonly UiScrollView View;

        public Fixture()
        {
            var canvas = new SceneObject(World, "ui");
            canvas.Add<Canvas>();
            var view = new SceneObject(World, "View", canvas.Transform);
            view.Add<UiRect>(r => r.Size = new Vector2(400, 300));
            var content = new SceneObject(World, "Content", view.Transform).Add<UiRect>(r =>
            {
                // Anchored to the view's top edge with its pivot at its own top, so the content
                // hangs down from there. The width of 0 adds nothing to the stretched span, which
                // leaves it as wide as the view.
                r.AnchorMin = new Vector2(0, 1);
                r.AnchorMax = new Vector2(1, 1);
                r.Pivot = new Vector2(0.5f, 1);
                r.Size = new Vector2(0, 1000);
            });
            View = view.Add<UiScrollView>(s => s.Content = content);
            Button(content, "Near", 50);
            Button(content, "Far", 800);
            // One frame with the button up, so the scene has been stepped once before a test
            // presses anything.
            Frame(false, 0, 0);
        }

        /// <summary>
        /// Places a button whose centre lies fromTop units below the content's top and which
        /// records its name when clicked.
        /// </summary>
        private void Button(UiRect content, string name, float fromTop)
        {
            var o = new SceneObject(World, name, content.Transform);
            o.Add<UiRect>(r =>
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1);
                r.Position = new Vector2(0, -fromTop);
                r.Size = new Vector2(200, 60);
            });
            o.Add<UiImage>();
            o.Add<UiButton>().OnClick.AddListener(() => Clicks.Add(name));
        }

        /// <summary>
        /// Feeds the input before stepping, so the step sees this mouse state. Each call is a whole
        /// frame, and a press or release shows as a change of down between two calls.
        /// </summary>
        public void Frame(bool down, float x, float y, float wheel = 0f)
        {
            World.Input.Feed(new HostInputFrame { MousePresent = true, MouseLeft = down, MousePosition = new Vector2(x, y), MouseWheel = wheel });
            World.Step(Dt);
        }

        /// <summary>Presses at (x, y0), moves to y1 over a few frames and lets go there.</summary>
        public void Drag(float x, float y0, float y1)
        {
            Frame(true, x, y0);
            // Moves in four equal parts, so a drag of 200 goes 50 per frame. The last part already
            // reaches y1, and the release adds no movement.
            for (int i = 1; i <= 4; i++) Frame(true, x, y0 + (y1 - y0) * i / 4f);
            Frame(false, x, y1);
        }
    }

    [Fact]
    public void A_drag_scrolls_within_the_content_and_its_press_clicks_nothing_while_a_still_press_clicks()
    {
        var f = new Fixture();
        // The view's top is at y 630; "Near" is 50 below it.
        f.Drag(270, 580, 780);
        Assert.Equal(200f, f.View.Offset, 2);
        Assert.Empty(f.Clicks);
        Assert.Equal(700f, f.View.MaxOffset, 2);

        // Asks for 1000 more than the current 200 and stops at 700; the next drag goes 1500 back
        // and stops at 0.
        f.Drag(270, 400, 1400);
        Assert.Equal(700f, f.View.Offset, 2);
        f.Drag(270, 600, -900);
        Assert.Equal(0f, f.View.Offset, 2);

        f.Frame(true, 270, 580);
        // A move of 2 across and 5 up is small enough to remain a click.
        f.Frame(true, 272, 585);
        f.Frame(false, 272, 585);
        Assert.Equal(["Near"], f.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_view_and_what_is_scrolled_out_cannot_be_pressed()
    {
        var f = new Fixture();
        // The view covers x 70 to 470 and y 330 to 630, so this point is outside it.
        f.Frame(false, 10, 900, wheel: -3);
        Assert.Equal(0f, f.View.Offset);
        // Three notches down scroll 270, which is 90 a notch. The 20 notches below would add 1800
        // and are held at 700.
        f.Frame(false, 270, 480, wheel: -3);
        Assert.Equal(270f, f.View.Offset, 2);
        f.Frame(false, 270, 480, wheel: -20);
        Assert.Equal(700f, f.View.Offset, 2);

        // "Far" now sits at y 530, inside the view.
        var ui = UiSystem.For(f.World);
        ui.LayoutIfChanged();
        Assert.Equal("Far", ui.HitTest(new Vector2(270, 530))?.Object.Name);

        // Scrolled 60, "Near" spans y 610 to 670 across the view's top edge (630): only its part inside can be pressed.
        f.View.ScrollTo(60);
        ui.LayoutIfChanged();
        Assert.Equal("Near", ui.HitTest(new Vector2(270, 620))?.Object.Name);
        Assert.Null(ui.HitTest(new Vector2(270, 660)));
    }

    /// <summary>
    /// Reveal takes a band's distance from the content's top and its height. A band of 80 at 760
    /// ends at 840, so the offset becomes 840 - 300 = 540.
    /// </summary>
    [Fact]
    public void Reveal_scrolls_only_as_far_as_a_band_needs()
    {
        var f = new Fixture();
        f.View.Reveal(760, 80);
        Assert.Equal(540f, f.View.Offset, 2);
        // 600 to 680 already lies within the visible 540 to 840, so nothing moves.
        f.View.Reveal(600, 80);
        Assert.Equal(540f, f.View.Offset, 2);
        // This band lies above the visible part, so its top is brought in with the margin to
        // spare: 100 - 20 = 80.
        f.View.Reveal(100, 50, margin: 20);
        Assert.Equal(80f, f.View.Offset, 2);
    }
}
