using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus: its order, its first button, what it may land on, and its press.</summary>
public class FocusTests
{
    private const float Dt = 1f / 45f;

    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { Trace = TraceWriter.InMemory() });
        public readonly List<string> Clicks = [];
        public readonly SceneObject Root;
        private readonly HashSet<Key> _keys = [];

        public Fixture()
        {
            Root = new SceneObject(World, "ui");
            Root.Add<Canvas>();
        }

        public UiFocus Focus => UiSystem.For(World).Focus;
        public string? Focused => Focus.Focused?.Object.Name;

        /// <summary>A button of 120 x 60 centred on (x, y) in canvas units from the centre (y up).</summary>
        public UiButton Button(string name, float x, float y, Action<UiButton>? set = null, SceneObject? parent = null)
        {
            var o = new SceneObject(World, name, (parent ?? Root).Transform);
            o.Add<UiRect>(r => { r.Position = new Vector2(x, y); r.Size = new Vector2(120, 60); });
            o.Add<UiImage>();
            var b = o.Add<UiButton>(b => set?.Invoke(b));
            b.OnClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>One frame with <paramref name="keys"/> held (pressed in this frame if up in the last) and the pad's buttons.</summary>
        public void Frame(GamepadButtons pad = GamepadButtons.None, params Key[] keys)
        {
            _keys.Clear();
            foreach (var k in keys) _keys.Add(k);
            World.Input.Feed(new HostInputFrame { MousePresent = true, KeysDown = _keys, GamepadConnected = true, GamepadButtons = pad });
            World.Step(Dt);
        }

        /// <summary>Presses and releases: one frame down, one up.</summary>
        public void Tap(params Key[] keys)
        {
            Frame(GamepadButtons.None, keys);
            Frame();
        }

        public void Pad(GamepadButtons button)
        {
            Frame(button);
            Frame();
        }
    }

    /// <summary>
    /// Four buttons: a row of two at the top (Left, Right), Middle below them and Bottom last; Bottom is first in
    /// focusOrder when <paramref name="bottomFirst"/>.
    /// </summary>
    private static Fixture Grid(bool bottomFirst = false)
    {
        var f = new Fixture();
        f.Button("Bottom", 0, -200, b => b.FocusOrder = bottomFirst ? -1 : 0);
        f.Button("Right", 100, 200);
        f.Button("Middle", 0, 0);
        f.Button("Left", -100, 200);
        f.Frame();
        return f;
    }

    [Theory]
    [InlineData(false, "Tab Tab Tab Tab Tab", "Left Right Middle Bottom Left")]
    [InlineData(false, "Down Right Down Left Up", "Left Right Middle Right Left")]
    [InlineData(false, "Tab Shift+Tab Shift+Tab", "Left Bottom Middle")]
    [InlineData(false, "Up", "Bottom")] // backwards from nothing: the last
    [InlineData(true, "Tab Tab Tab Tab", "Bottom Left Right Middle")]
    public void Tab_and_the_arrows_go_in_focus_order_then_top_to_bottom_and_left_to_right_round_the_ends(bool bottomFirst, string keys, string expected)
    {
        var f = Grid(bottomFirst);
        var seen = new List<string?>();
        foreach (var step in keys.Split(' '))
        {
            Key[] held = step switch
            {
                "Tab" => [Key.Tab],
                "Shift+Tab" => [Key.LeftShift, Key.Tab],
                "Down" => [Key.DownArrow],
                "Up" => [Key.UpArrow],
                "Left" => [Key.LeftArrow],
                _ => [Key.RightArrow],
            };
            f.Tap(held);
            seen.Add(f.Focused);
        }
        Assert.Equal(expected, string.Join(' ', seen));
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Nothing_has_the_focus_until_asked_and_the_dpad_alone_does_not_bring_it()
    {
        var f = Grid();
        f.Pad(GamepadButtons.DpadDown);
        Assert.Null(f.Focused); // the d-pad steers in play: it moves a focus but does not start one
        f.Tap(Key.Space);
        Assert.Empty(f.Clicks);
        f.Tap(Key.Tab);
        f.Pad(GamepadButtons.DpadDown);
        Assert.Equal("Right", f.Focused);
    }

    [Fact]
    public void A_button_that_takes_focus_has_it_when_it_shows_and_hands_it_on_when_it_goes()
    {
        var f = new Fixture();
        f.Button("Gear", 200, 400);
        var claim = f.Button("Claim", 0, 0, b => b.TakesFocus = true);
        var next = f.Button("Next", 0, -200, b => b.TakesFocus = true);
        next.Object.SetActive(false);
        f.Frame();
        Assert.Equal("Claim", f.Focused);

        f.Tap(Key.Enter);
        Assert.Equal(["Claim"], f.Clicks);
        claim.Object.SetActive(false);
        f.Frame();
        Assert.Null(f.Focused);
        next.Object.SetActive(true);
        f.Frame();
        Assert.Equal("Next", f.Focused);
        f.Pad(GamepadButtons.South);
        Assert.Equal(["Claim", "Next"], f.Clicks);
        Assert.Contains(f.World.Trace.Lines, l => l.Contains("\"click\"") && l.Contains("\"Next\""));
    }

    [Fact]
    public void Covered_not_interactable_and_opted_out_buttons_are_skipped()
    {
        var f = new Fixture();
        f.Button("Under", 0, 0);
        f.Button("Off", 0, -100, b => b.Interactable = false);
        f.Button("Out", 0, -200, b => b.Focusable = false);
        // A card over the first button: its backdrop takes the pointer there.
        var card = new SceneObject(f.World, "Card");
        card.Add<Canvas>(c => c.SortOrder = 5);
        var backdrop = new SceneObject(f.World, "Backdrop", card.Transform);
        backdrop.Add<UiRect>(r => { r.Position = new Vector2(0, 0); r.Size = new Vector2(300, 120); });
        backdrop.Add<UiImage>();
        f.Button("Ok", 0, 300, parent: card);
        f.Frame();

        f.Tap(Key.Tab);
        Assert.Equal("Ok", f.Focused);
        f.Tap(Key.Tab);
        Assert.Equal("Ok", f.Focused); // the only one the pointer could press
        Assert.False(f.Focus.CanFocus(f.World.FindByName("Under")!.Get<UiButton>()!));
    }

    [Fact]
    public void Alt_Enter_is_the_windows_and_presses_nothing()
    {
        var f = Grid();
        f.Tap(Key.Tab);
        f.Tap(Key.LeftAlt, Key.Enter);
        Assert.Empty(f.Clicks);
        f.Tap(Key.Enter);
        Assert.Equal(["Left"], f.Clicks);
    }
}
