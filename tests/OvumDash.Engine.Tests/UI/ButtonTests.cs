/*
 * Follows a mouse press from the input feed to a button's click listeners, and checks which
 * element gets it and when it counts. Fixture.Frame feeds one frame of mouse state and steps the
 * world, Fixture.Press strings four of them into a whole press, and each button's listener adds
 * its name to Clicks. The default pointer position, (270, 480), falls on a button at the centre of
 * the canvas, while (10, 10) misses it.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.UI;

public class ButtonTests
{
    private const float Dt = 1f / 45f;

    private sealed class Fixture
    {
        /// <summary>
        /// The trace is kept in memory so that a test can search its lines after a click.
        /// </summary>
        public readonly World World = new(new WorldOptions { Trace = TraceWriter.InMemory() });
        public readonly List<string> Clicks = [];

        public SceneObject Canvas(string name, int sort = 0)
        {
            var o = new SceneObject(World, name);
            o.Add<Canvas>(c => c.SortOrder = sort);
            return o;
        }

        /// <summary>A button of 200 x 100 centred on (x, y) in canvas units from the centre.</summary>
        public UiButton Button(SceneObject canvas, string name, float x = 0, float y = 0)
        {
            var o = new SceneObject(World, name, canvas.Transform);
            o.Add<UiRect>(r => { r.Position = new Vector2(x, y); r.Size = new Vector2(200, 100); });
            o.Add<UiImage>();
            var b = o.Add<UiButton>();
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public void Frame(bool down, float x = 270, float y = 480)
        {
            World.Input.Feed(new HostInputFrame { MousePresent = true, MouseLeft = down, MousePosition = new Vector2(x, y) });
            World.Step(Dt);
        }

        public void Press(float x0, float y0, float x1, float y1)
        {
            // The pointer first arrives with the button up, so the next frame is a new press that
            // begins at (x0, y0). It is then held for a frame at (x1, y1) before the release
            // there.
            Frame(false, x0, y0);
            Frame(true, x0, y0);
            Frame(true, x1, y1);
            Frame(false, x1, y1);
        }
    }

    [Fact]
    public void A_press_released_on_the_button_clicks_it_once_and_is_traced()
    {
        var f = new Fixture();
        var button = f.Button(f.Canvas("ui"), "Next");
        f.Frame(false);
        f.Frame(true);
        Assert.True(button.IsPressed);
        f.Frame(true, 300, 500);
        Assert.Empty(f.Clicks);
        // The release frame reports (0, 0), away from the button, and still clicks: the last
        // position while held, (300, 500), was on it.
        f.Frame(false, 0, 0);
        Assert.False(button.IsPressed);
        Assert.Equal(["Next"], f.Clicks);
        Assert.Contains(f.World.Trace.Lines, l => l.Contains("\"event\":\"click\"") && l.Contains("\"object\":\"Next\""));
        f.Frame(false);
        // A further frame with the mouse up must not repeat the click.
        Assert.Single(f.Clicks);
    }

    [Theory]
    [InlineData(270, 480, 10, 10)]
    [InlineData(10, 10, 270, 480)]
    public void A_press_that_starts_or_ends_off_the_button_does_not_click(float x0, float y0, float x1, float y1)
    {
        var f = new Fixture();
        var button = f.Button(f.Canvas("ui"), "Next");
        f.Press(x0, y0, x1, y1);
        Assert.Empty(f.Clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_topmost_element_takes_the_press()
    {
        var f = new Fixture();
        f.Button(f.Canvas("back", sort: 0), "Back");
        var front = f.Canvas("front", sort: 1);
        f.Button(front, "Front");
        f.Press(270, 480, 270, 480);
        Assert.Equal(["Front"], f.Clicks);

        // A panel over the front button blocks it; a text over it does not.
        var label = new SceneObject(f.World, "label", front.Transform);
        label.Add<UiText>();
        f.Press(270, 480, 270, 480);
        Assert.Equal(["Front", "Front"], f.Clicks);
        // The panel is added after the button under the same canvas and has no button of its own
        // or above it. The press ends there: it reaches neither "Front" nor "Back".
        var panel = new SceneObject(f.World, "panel", front.Transform);
        panel.Add<UiImage>();
        f.Press(270, 480, 270, 480);
        Assert.Equal(["Front", "Front"], f.Clicks);
    }

    [Fact]
    public void A_child_image_of_a_button_presses_the_button()
    {
        var f = new Fixture();
        var button = f.Button(f.Canvas("ui"), "Play");
        // The icon covers the centre, so the press meets it before the button's own image and has
        // to be passed up to the parent.
        var icon = new SceneObject(f.World, "icon", button.Transform);
        icon.Add<UiRect>(r => r.Size = new Vector2(40, 40));
        icon.Add<UiImage>();
        f.Press(270, 480, 270, 480);
        Assert.Equal(["Play"], f.Clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_clicked_ignores_presses()
    {
        var f = new Fixture();
        var button = f.Button(f.Canvas("ui"), "Next");
        button.Interactable = false;
        Assert.False(button.CanClick);
        f.Press(270, 480, 270, 480);
        // Interactable also stops a click made from code, not just one from the pointer.
        button.Click();
        Assert.Empty(f.Clicks);

        button.Interactable = true;
        button.Object.SetActive(false);
        Assert.False(button.CanClick);
        f.Press(270, 480, 270, 480);
        Assert.Empty(f.Clicks);

        button.Object.SetActive(true);
        // The button can be clicked when the press starts but not when it ends, so the release has
        // to check again.
        f.Frame(true);
        button.Interactable = false;
        f.Frame(false);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_scripted_tap_at_the_centre_clicks_a_centred_button_through_the_headless_feed()
    {
        var f = new Fixture();
        f.Button(f.Canvas("ui"), "TapToPlay");
        var runner = new HeadlessRunner(f.World, InputScript.Parse("""[{"at": 0.2, "do": "tap"}]"""));
        // The tap names no position and must land at the centre by itself; 0.5 s leaves time after
        // 0.2 s for both press and release.
        runner.Run(0.5f);
        Assert.Equal(["TapToPlay"], f.Clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_reported_and_the_frame_goes_on()
    {
        var f = new Fixture();
        var errors = new StringWriter();
        f.World.Log.ErrorOutput = errors;
        var button = f.Button(f.Canvas("ui"), "Broken");
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        f.Press(270, 480, 270, 480);
        // The fixture's recording listener was added first, so it runs before the one that throws.
        // That Press returned at all shows the exception did not escape World.Step.
        Assert.Equal(["Broken"], f.Clicks);
        Assert.Contains("boom", errors.ToString());
        Assert.Contains("Broken", errors.ToString());
    }
}
