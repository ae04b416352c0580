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
            Frame();
            Frame();
        }

        public UiSystem Ui => UiSystem.For(World);

        public void Frame() => World.Step(1f / 45f);

        /// <summary>Runs a frame and the check the renderer makes before drawing, and says whether either laid out.</summary>
        public bool FrameLaidOut()
        {
            int before = Ui.LayoutCount;
            Frame();
            Ui.LayoutIfChanged();
            return Ui.LayoutCount > before;
        }
    }

    [Fact]
    public void Frames_without_changes_keep_the_last_layout()
    {
        var s = new Scene();
        Assert.False(s.FrameLaidOut());
        s.Text.Text = "hello"; // the same value is no change
        s.Text.SetNumber(3);
        Assert.True(s.FrameLaidOut());
        s.Text.SetNumber(3);
        Assert.False(s.FrameLaidOut());
        Assert.False(s.Ui.LayoutIfChanged());
    }

    public static TheoryData<string> Changes => new()
    {
        "screen resized", "rect moved", "canvas sort order", "element setting", "element disabled",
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
            case "element setting": s.Image.FillAmount = 0.5f; break;
            case "element disabled": s.Text.Enabled = false; break;
            case "object deactivated": s.Label.SetActive(false); break;
            case "object scaled": s.Panel.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "element added": new SceneObject(s.World, "more", s.Panel.Transform).Add<UiImage>(); break;
            case "object reparented": s.Label.Transform.SetParent(null); break;
            case "object destroyed": s.World.Destroy(s.Label); break;
            case "canvas disabled": s.Canvas.Get<Canvas>()!.Enabled = false; break;
            case "rect disabled": s.PanelRect.Enabled = false; break;
        }
        Assert.True(s.FrameLaidOut(), change);
        Assert.False(s.FrameLaidOut(), $"{change}, a frame later");
    }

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
    }

    [Fact]
    public void Canvases_are_found_when_their_objects_come_and_go()
    {
        var s = new Scene();
        var second = new SceneObject(s.World, "popup");
        second.SetActive(false);
        second.Add<Canvas>(c => c.SortOrder = 5);
        new SceneObject(s.World, "popup-image", second.Transform).Add<UiImage>();
        s.Frame();
        Assert.Single(s.Ui.Canvases);

        second.SetActive(true);
        s.Frame();
        Assert.Equal(2, s.Ui.Canvases.Count);
        Assert.Same(second.Get<Canvas>(), s.Ui.Canvases[1]);

        s.World.Destroy(second);
        s.Frame();
        Assert.Single(s.Ui.Canvases);
        Assert.DoesNotContain(s.Ui.DrawList, e => e.IsDestroyed);
    }

    [Fact]
    public void A_resized_rectangle_is_laid_out_again_before_the_next_draw()
    {
        var s = new Scene();
        var before = s.Image.Rect;
        s.PanelRect.Size = new Vector2(300, 100);
        Assert.True(s.Ui.LayoutIfChanged());
        Assert.Equal(before.Width * 1.5f, s.Image.Rect.Width, 3);
    }
}
