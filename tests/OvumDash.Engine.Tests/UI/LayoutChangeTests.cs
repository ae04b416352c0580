/*
 * Counts layouts to check when UiSystem keeps its last result, redoes one tree, or redoes
 * everything. Each test builds a Scene, a canvas with an image panel and a text label inside it,
 * which has already been laid out when the constructor returns. LayoutCount rises with whole
 * layouts and TreeLayoutCount with those of a single tree; Scene.FrameLaidOut compares their sum
 * before and after a frame. The theories pass a change by name and a switch turns the name into an
 * edit, so each list and its switch have to be kept in step.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.UI;

/// <summary>The layout is redone only after a change it can see, and after every such change.</summary>
public class LayoutChangeTests
{
    private sealed class Scene
    {
        public readonly World World = new();
        public readonly SceneObject Canvas;
        public readonly SceneObject Panel;
        public readonly UiRect PanelRect;
        public readonly UiImage Image;
        public readonly SceneObject Label;
        public readonly UiText Text;

        public Scene()
        {
            Canvas = new SceneObject(World, "canvas");
            Canvas.Add<Canvas>();
            Panel = new SceneObject(World, "panel", Canvas.Transform);
            PanelRect = Panel.Add<UiRect>(r => r.Size = new Vector2(200, 100));
            Image = Panel.Add<UiImage>();
            Label = new SceneObject(World, "label", Panel.Transform);
            Text = Label.Add<UiText>(t => t.Text = "hello");
            // Settles the first layout here, so that a test's first count sees only the changes
            // the test makes.
            Frame();
            Frame();
        }

        public UiSystem Ui => UiSystem.For(World);

        public void Frame() => World.Step(1f / 45f);

        /// <summary>Runs a frame and the check the renderer makes before drawing, and says whether either laid out (all or one tree).</summary>
        public bool FrameLaidOut()
        {
            int before = Ui.LayoutCount + Ui.TreeLayoutCount;
            Frame();
            Ui.LayoutIfChanged();
            return Ui.LayoutCount + Ui.TreeLayoutCount > before;
        }

        /// <summary>
        /// The label starts without a UiRect, so its slot falls back to default and the array keeps
        /// its four entries for comparison.
        /// </summary>
        public ScreenRect[] Rects() => [PanelRect.Rect, Image.Rect, Text.Rect, Label.Get<UiRect>()?.Rect ?? default];
    }

    [Fact]
    public void Frames_without_changes_keep_the_last_layout()
    {
        var s = new Scene();
        Assert.False(s.FrameLaidOut());
        s.Text.Text = "hello"; // the same value is no change
        // This does change the words shown, unlike the line before, but text does not size its
        // rectangle, so the layout still stands.
        s.Text.SetNumber(3);
        Assert.False(s.FrameLaidOut());
        Assert.False(s.Ui.LayoutIfChanged());
    }

    /// <summary>
    /// A name added here without a case in the switch below would change nothing and the test would
    /// pass without checking anything.
    /// </summary>
    public static TheoryData<string> DrawOnlyChanges => new()
    {
        "fill", "image colour", "image alpha", "sprite", "shape", "corner radius", "text of the same width",
        "longer text", "number", "text colour", "font size", "bold", "alignment", "shadow", "pointer blocking",
    };

    [Theory]
    [MemberData(nameof(DrawOnlyChanges))]
    public void Settings_that_are_only_drawn_lay_nothing_out(string change)
    {
        var s = new Scene();
        var imageRect = s.Image.Rect;
        var textRect = s.Text.Rect;
        int layouts = s.Ui.LayoutCount;
        // Frame 0 may set a value the element already has; the later frames differ from the one
        // before, so a real change is tested in each case.
        for (int frame = 0; frame < 30; frame++)
        {
            switch (change)
            {
                case "fill": s.Image.FillAmount = frame / 30f; break;
                case "image colour": s.Image.Color = new Math.Color(frame / 30f, 0.5f, 0.2f); break;
                case "image alpha": s.Image.Color = new Math.Color(1f, 1f, 1f, frame / 30f); break;
                case "sprite": s.Image.Sprite = frame % 2 == 0 ? "gift.png" : ""; break;
                case "shape": s.Image.Shape = frame % 2 == 0 ? ImageShape.Ellipse : ImageShape.RoundedRectangle; break;
                case "corner radius": s.Image.CornerRadius = frame; break;
                case "text of the same width": s.Text.Text = frame % 2 == 0 ? "hallo" : "hullo"; break;
                // The rectangle gives the text its room; the words never resize it.
                case "longer text": s.Text.Text = new string('w', frame + 1); break;
                // Runs from 0 to 1073, so the number grows from one digit to four and its drawn
                // width changes as well.
                case "number": s.Text.SetNumber(frame * 37); break;
                case "text colour": s.Text.Color = new Math.Color(0f, frame / 30f, 1f); break;
                case "font size": s.Text.FontSize = 20 + frame; break;
                case "bold": s.Text.Bold = frame % 2 == 0; break;
                case "alignment": s.Text.Alignment = (TextAlignment)(frame % 9); break;
                case "shadow": s.Text.ShadowColor = new Math.Color(0f, 0f, 0f, frame / 30f); break;
                case "pointer blocking": s.Image.BlocksPointer = frame % 2 == 0; break;
            }
            Assert.False(s.FrameLaidOut(), $"{change}, frame {frame}");
        }
        Assert.Equal(layouts, s.Ui.LayoutCount);
        Assert.Equal(imageRect, s.Image.Rect);
        Assert.Equal(textRect, s.Text.Rect);
    }

    /// <summary>
    /// Unlike the draw-only list, a name here without a case below fails, since no edit means no
    /// new layout.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "screen resized", "rect moved", "canvas sort order", "rect resized", "element disabled",
        "object deactivated", "object scaled", "element added", "object reparented", "object destroyed", "canvas disabled",
        "rect disabled",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_the_layout_reads_brings_a_new_layout(string change)
    {
        var s = new Scene();
        switch (change)
        {
            case "screen resized": s.World.Screen.Resize(800, 600); break;
            case "rect moved": s.PanelRect.Position = new Vector2(30, 0); break;
            case "canvas sort order": s.Canvas.Get<Canvas>()!.SortOrder = 2; break;
            case "rect resized": s.PanelRect.Size = new Vector2(240, 100); break;
            case "element disabled": s.Text.Enabled = false; break;
            case "object deactivated": s.Label.SetActive(false); break;
            case "object scaled": s.Panel.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "element added": new SceneObject(s.World, "more", s.Panel.Transform).Add<UiImage>(); break;
            // Without a parent the label is no longer under the canvas, so the layout has to drop
            // its text.
            case "object reparented": s.Label.Transform.SetParent(null); break;
            case "object destroyed": s.World.Destroy(s.Label); break;
            case "canvas disabled": s.Canvas.Get<Canvas>()!.Enabled = false; break;
            case "rect disabled": s.PanelRect.Enabled = false; break;
        }
        Assert.True(s.FrameLaidOut(), change);
        // The change must be used up by the first layout; one that stayed marked would cost a
        // layout in every later frame.
        Assert.False(s.FrameLaidOut(), $"{change}, a frame later");
    }

    public static TheoryData<string> Placements => new()
    {
        "marker sliding", "panel resized", "child moved", "child then parent", "parent then child", "scaled parent",
        "panel pulsing", "label pulsing and moving",
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_change_lays_out_its_tree_alone_with_the_whole_layout_s_result(string change)
    {
        var s = new Scene();
        // Both anchors sit on one point, the middle of the panel's left edge, so the label keeps
        // its own 40 x 40 size and moving the anchors slides it.
        var labelRect = s.Label.Add<UiRect>(r => { r.AnchorMin = new Vector2(0, 0.5f); r.AnchorMax = new Vector2(0, 0.5f); r.Size = new Vector2(40, 40); });
        // Set before the baseline frame, because only the edits in the loop are meant to be
        // counted.
        if (change == "scaled parent") s.Panel.Transform.LocalScale = new Vector3(1.5f, 0.75f, 1);
        s.Frame();
        int layouts = s.Ui.LayoutCount;
        // A copy, so that later layouts cannot alter it; placement changes must leave the order of
        // drawing as it was.
        var drawList = s.Ui.DrawList.ToArray();
        // Starts at 1 because at 0 several cases would set what is already there, such as an
        // anchor at 0 or a scale of 1, and bring no layout.
        for (int frame = 1; frame <= 20; frame++)
        {
            float f = frame / 20f;
            switch (change)
            {
                case "marker sliding": case "scaled parent":
                    labelRect.AnchorMin = new Vector2(f, 0.5f);
                    labelRect.AnchorMax = new Vector2(f, 0.5f);
                    break;
                case "panel resized": s.PanelRect.Size = new Vector2(200 + frame * 7, 100 - frame); break;
                case "child moved": labelRect.Position = new Vector2(frame * 3, -frame); break;
                // The child is edited before the parent it depends on, and the opposite order has
                // its own case: the result must not depend on which edit came first.
                case "child then parent":
                    labelRect.Size = new Vector2(40 + frame, 40);
                    s.PanelRect.Position = new Vector2(frame * 5, frame);
                    break;
                case "panel pulsing": s.Panel.Transform.LocalScale = new Vector3(1 + f, 1 + f * 0.5f, 1); break;
                case "label pulsing and moving":
                    s.Label.Transform.LocalScale = new Vector3(2 - f, 2 - f, 1);
                    labelRect.Position = new Vector2(0, frame);
                    break;
                case "parent then child":
                    s.PanelRect.Pivot = new Vector2(f, 1 - f);
                    labelRect.Pivot = new Vector2(1 - f, f);
                    break;
            }
            Assert.True(s.FrameLaidOut(), $"{change}, frame {frame}");
            var partial = s.Rects();
            // A forced whole layout serves as the reference: the rectangles from the single-tree
            // pass must equal it exactly. It raises LayoutCount by one, which the counter below
            // follows.
            s.Ui.Layout();
            Assert.Equal(s.Rects(), partial);
            layouts++;
        }
        Assert.Equal(layouts, s.Ui.LayoutCount); // only the checks' own whole layouts
        Assert.Equal(drawList, s.Ui.DrawList);
    }

    [Fact]
    public void A_progress_bar_filling_and_its_marker_sliding_bring_no_whole_layout_after_the_first()
    {
        var s = new Scene();
        var marker = s.Label.Add<UiRect>();
        s.Frame();
        int layouts = s.Ui.LayoutCount, trees = s.Ui.TreeLayoutCount;
        // 1350 frames of 1/45 s are 30 s of a bar filling.
        for (int frame = 1; frame <= 1350; frame++)
        {
            float f = frame / 1350f;
            s.Image.FillAmount = f;
            marker.AnchorMin = new Vector2(f, 0);
            marker.AnchorMax = new Vector2(f, 1);
            s.Frame();
        }
        Assert.Equal(layouts, s.Ui.LayoutCount);
        // Exactly one tree layout per frame: setting both anchors does not cause two, and the fill
        // amount adds none.
        Assert.Equal(trees + 1350, s.Ui.TreeLayoutCount);
        // At f = 1 both anchors lie on the panel's right edge, so the marker, and with it the text
        // on the same object, is centred there.
        Assert.Equal(s.PanelRect.Rect.XMax, s.Text.Rect.Center.X, 3);
    }

    /// <summary>
    /// A component with no part in the interface, used to show that its changes go unnoticed by the
    /// layout.
    /// </summary>
    private sealed class Plain : Component;

    [Fact]
    public void Switching_a_component_outside_the_interface_keeps_the_layout()
    {
        var s = new Scene();
        var plain = new SceneObject(s.World, "elsewhere").Add<Plain>();
        Assert.False(s.FrameLaidOut());
        plain.Enabled = false;
        Assert.False(s.FrameLaidOut());
        plain.Enabled = true;
        Assert.False(s.FrameLaidOut());
        var other = new SceneObject(s.World, "other");
        new SceneObject(s.World, "child", other.Transform);
        // Reparenting and scaling do matter under a canvas, but neither of these objects is under
        // one.
        plain.Object.Transform.SetParent(other.Transform);
        plain.Object.Transform.LocalScale = new Vector3(3, 3, 3);
        Assert.False(s.FrameLaidOut());
        // Now the object enters the canvas's tree, and that alone brings a layout although it
        // carries no interface element.
        plain.Object.Transform.SetParent(s.Panel.Transform);
        Assert.True(s.FrameLaidOut());
    }

    [Fact]
    public void Canvases_are_found_when_their_objects_come_and_go()
    {
        var s = new Scene();
        var second = new SceneObject(s.World, "popup");
        // Deactivated before the canvas is added, so the canvas must stay out of the list until
        // its object is switched on.
        second.SetActive(false);
        second.Add<Canvas>(c => c.SortOrder = 5);
        new SceneObject(s.World, "popup-image", second.Transform).Add<UiImage>();
        s.Frame();
        Assert.Single(s.Ui.Canvases);

        second.SetActive(true);
        s.Frame();
        Assert.Equal(2, s.Ui.Canvases.Count);
        // The popup, with sort order 5, comes after the scene's own canvas.
        Assert.Same(second.Get<Canvas>(), s.Ui.Canvases[1]);

        s.World.Destroy(second);
        s.Frame();
        Assert.Single(s.Ui.Canvases);
        // Destroying the popup must also remove its image from the draw list, not just its canvas
        // from the list of canvases.
        Assert.DoesNotContain(s.Ui.DrawList, e => e.IsDestroyed);
    }

    [Fact]
    public void A_resized_rectangle_is_laid_out_again_before_the_next_draw()
    {
        var s = new Scene();
        var before = s.Image.Rect;
        s.PanelRect.Size = new Vector2(300, 100);
        // No frame is stepped after the edit, so this call alone has to notice it and lay out.
        Assert.True(s.Ui.LayoutIfChanged());
        // The panel goes from 200 to 300 units wide; comparing the ratio of 1.5 keeps the test
        // free of the scale from canvas units to screen.
        Assert.Equal(before.Width * 1.5f, s.Image.Rect.Width, 3);
    }
}
