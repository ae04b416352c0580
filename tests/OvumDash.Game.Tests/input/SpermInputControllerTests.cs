/*
 * Checks the input controller from raw host input to its two tap events and its movement reading,
 * together with the action set it owns. A Rig holds a world with one controller and a mutable
 * input frame; tests change that frame and call Step, which feeds it to the world and advances one
 * frame. Each tap event is logged with its frame number, so tests can compare order, count and
 * timing. The onTap event belongs to one controller, while onTapStatic is shared by all
 * controllers. Later tests cover hold-to-tap, which repeats taps during a press, and presses that
 * a button on screen takes for itself.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.UI;

namespace OvumDash.Game.Tests.input;

public class SpermInputControllerTests : GameStateTest
{
    /// <summary>
    /// At this rate 45 frames are one second, which the hold tests rely on.
    /// </summary>
    private const float Dt = 1f / 45f;

    /// <summary>A world with one controller, driven the way a host drives it: fill the frame, feed it, step.</summary>
    private sealed class Rig
    {
        public readonly World World;
        public readonly SpermInputController Controller;
        /// <summary>
        /// Entries have the form name@frame. Tests cut at the @ to compare either the order of
        /// events or their timing.
        /// </summary>
        public readonly List<string> Events = [];
        /// <summary>
        /// The frame refers to this same set, so adding or clearing a key takes effect at the next
        /// Step without touching Frame.
        /// </summary>
        public readonly HashSet<Key> Keys = [];
        /// <summary>
        /// A field and not a property, so that tests can write its members in place, as in
        /// rig.Frame.TouchDown = true.
        /// </summary>
        public HostInputFrame Frame;
        /// <summary>
        /// Kept because removing a handler needs an equal delegate; a second lambda with the same
        /// body would not match.
        /// </summary>
        private readonly Action _static;

        public Rig(World world, InputControls controls = InputControls.Touch)
        {
            World = world;
            world.Input.Controls = controls;
            Controller = new SceneObject(world, "Input").Add<SpermInputController>();
            Controller.onTap.AddListener(() => Events.Add($"onTap@{world.Clock.FrameCount}"));
            _static = () => Events.Add($"onTapStatic@{world.Clock.FrameCount}");
            SpermInputController.onTapStatic += _static;
            Frame.KeysDown = Keys;
            Frame.MousePresent = true;
            // Both pointers start at the screen centre, so a press without further setup lands
            // there. The user interface test puts its button at that spot.
            Frame.MousePosition = world.ScreenCentre;
            Frame.TouchPosition = world.ScreenCentre;
            Step(); // the controller's first frame registers its tap handler
        }

        public Vector2 Move => Controller.System.Movement.Move.ReadVector2();

        public Rig Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                // Input is fed before each step, so a change to Frame is seen by the very next
                // frame.
                World.Input.Feed(Frame);
                World.Step(Dt);
            }
            return this;
        }

        /// <summary>Frame of the latest release.</summary>
        public long ReleaseFrame;

        /// <summary>
        /// Presses the finger (or, with mouse controls, the left button) for <paramref name="frames"/> frames, releases it,
        /// and runs one frame more: a touch tap is a short press of the tap control that the release itself raises.
        /// </summary>
        public Rig Press(int frames, bool mouse)
        {
            // Runs frames + 2 steps in all: the held ones, the release, and one more. ReleaseFrame
            // is the number of the release step.
            SetDown(mouse, true);
            Step(frames);
            SetDown(mouse, false);
            Step();
            ReleaseFrame = World.Clock.FrameCount;
            return Step();
        }

        public void SetDown(bool mouse, bool down)
        {
            if (mouse) Frame.MouseLeft = down;
            else Frame.TouchDown = down;
        }

        public void Unsubscribe() => SpermInputController.onTapStatic -= _static;
    }

    public static TheoryData<InputControls, bool> Pointers => new()
    {
        { InputControls.Touch, false }, // a real finger
        { InputControls.Touch, true },  // the mouse playing the finger
        { InputControls.Mouse, true },  // the mouse as a mouse: a click taps
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void A_short_press_raises_onTap_then_onTapStatic_once_on_release_and_a_long_press_raises_nothing(InputControls controls, bool mouse)
    {
        var rig = new Rig(NewWorld(), controls);
        rig.Press(3, mouse).Step(3); // 3 frames of 1/45 s: well inside the tap time
        // Exactly two entries, in this order: the controller's own event comes before the static
        // one.
        Assert.Equal(2, rig.Events.Count);
        Assert.StartsWith("onTap@", rig.Events[0]);
        Assert.StartsWith("onTapStatic@", rig.Events[1]);
        // Both in the same frame: the release frame, or for a touch the one after it (the tap control's own release).
        long frame = long.Parse(rig.Events[0][(rig.Events[0].IndexOf('@') + 1)..]);
        // Comparing the whole string checks the name and the frame number together.
        Assert.Equal($"onTapStatic@{frame}", rig.Events[1]);
        Assert.InRange(frame, rig.ReleaseFrame, rig.ReleaseFrame + 1);

        rig.Events.Clear();
        // The tap time in frames, rounded up, plus 5 to be clearly past it. A tap time of 0.25 s,
        // for example, is 11.25 frames, giving 12 + 5 = 17.
        int hold = (int)MathF.Ceiling(rig.World.Input.Settings.TapTime / Dt) + 5;
        rig.Press(hold, mouse).Step(3);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void Space_taps_with_the_development_keys()
    {
        // The rig uses touch controls here, so the space key must work alongside them.
        var rig = new Rig(NewWorld());
        rig.Keys.Add(Key.Space);
        rig.Step(2);
        rig.Keys.Clear();
        rig.Step(2);
        Assert.Equal(["onTap", "onTapStatic"], rig.Events.Select(e => e[..e.IndexOf('@')]));
    }

    [Fact]
    public void Holding_W_reads_up_and_releasing_it_reads_zero()
    {
        var rig = new Rig(NewWorld());
        rig.Keys.Add(Key.W);
        rig.Step();
        Assert.Equal(new Vector2(0, 1), rig.Move);
        rig.Step();
        // A held key keeps its value on the second frame, unlike a drag, which reads zero as soon
        // as the finger stops.
        Assert.Equal(new Vector2(0, 1), rig.Move);
        rig.Keys.Clear();
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Move);
    }

    [Fact]
    public void A_drag_reads_the_finger_movement_of_each_frame_and_zero_once_it_stops()
    {
        var rig = new Rig(NewWorld());
        rig.Frame.TouchDown = true;
        // The finger goes down without moving, so the first move in the loop is measured from a
        // settled position.
        rig.Step();
        var reads = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            // The position adds up but the reading must not: by the third frame the finger is 36
            // right of its start, and Move still reads 12.
            rig.Frame.TouchPosition += new Vector2(12, -4);
            rig.Step();
            reads.Add(rig.Move);
        }
        Assert.All(reads, r => Assert.Equal(new Vector2(12, -4), r));
        rig.Step(); // held still
        Assert.Equal(Vector2.Zero, rig.Move);
        rig.Frame.TouchDown = false;
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Move);
        Assert.Empty(rig.Events); // it strayed: not a tap
    }

    [Fact]
    public void A_disabled_controller_reads_zero_and_raises_nothing_until_enabled_again()
    {
        var rig = new Rig(NewWorld());
        // Disabling has to silence both the movement reading and the taps, so each is tried in
        // turn.
        rig.Controller.Enabled = false;
        rig.Keys.Add(Key.W);
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Move);
        rig.Keys.Clear();
        rig.Press(2, mouse: false).Step();
        Assert.Empty(rig.Events);

        // The same controller is switched back on with nothing held, so what follows shows that it
        // works again without being rebuilt.
        rig.Controller.Enabled = true;
        rig.Keys.Add(Key.W);
        rig.Step();
        Assert.Equal(new Vector2(0, 1), rig.Move);
        rig.Keys.Clear();
        rig.Press(2, mouse: false).Step();
        Assert.Equal(["onTap", "onTapStatic"], rig.Events.Select(e => e[..e.IndexOf('@')]));
    }

    [Fact]
    public void Static_subscribers_run_in_subscription_order_and_a_change_during_a_raise_waits_for_the_next_tap()
    {
        var rig = new Rig(NewWorld());
        // Takes the rig's own handler off, leaving the delegates below as the subscribers under
        // test.
        rig.Unsubscribe();
        var calls = new List<string>();
        Action? late = null;
        Action second = () => calls.Add("second");
        // Declared before it is assigned because the lambda has to name itself in order to
        // unsubscribe.
        Action first = null!;
        first = () =>
        {
            calls.Add("first");
            SpermInputController.onTapStatic -= second; // still called in this raise
            // Created once and then reused, so a repeated run would add the same delegate again.
            late ??= () => calls.Add("late");
            SpermInputController.onTapStatic += late;  // first called in the next raise
            SpermInputController.onTapStatic -= first;
        };
        SpermInputController.onTapStatic += first;
        SpermInputController.onTapStatic += second;

        rig.Press(2, mouse: false);
        // The first raise works through the subscribers as they stood when it began: second still
        // runs although first has just removed it, and late does not run yet.
        Assert.Equal(["first", "second"], calls);
        rig.Press(2, mouse: false);
        // By now first and second are gone and only late is left, so the second tap adds a single
        // entry.
        Assert.Equal(["first", "second", "late"], calls);
    }

    [Fact]
    public void Two_enabled_controllers_raise_the_static_event_twice_per_tap()
    {
        var world = NewWorld();
        var rig = new Rig(world);
        new SceneObject(world, "Second input").Add<SpermInputController>();
        // A controller registers its tap handler in its first frame, so the second one needs this
        // step before the press.
        rig.Step();
        rig.Press(2, mouse: false);
        // The second controller's onTap has no listener here, so only its static raise appears. A
        // subscriber to the static event hears one tap per enabled controller.
        Assert.Equal(["onTap", "onTapStatic", "onTapStatic"], rig.Events.Select(e => e[..e.IndexOf('@')]));
    }

    [Fact]
    public void Scheme_accessors_look_their_name_up_once()
    {
        var system = new SpermrInputSystem(NewWorld());
        var first = system.MouseScheme;
        var again = system.MouseScheme;
        Assert.Equal("Mouse", first.Name);
        Assert.Same(first, again);
        // Two reads cost one lookup, since the second is answered from the stored scheme.
        Assert.Equal(1, system.SchemeLookups);
        Assert.Equal("Mobile", system.MobileScheme.Name);
        Assert.Equal("TestKeyboard", system.TestKeyboardScheme.Name);
        _ = system.MobileScheme;
        // Mouse, Mobile and TestKeyboard make three lookups. Reading Mobile again adds none.
        Assert.Equal(3, system.SchemeLookups);
    }

    [Fact]
    public void The_embedded_set_has_the_movement_map_with_its_actions_bindings_and_schemes()
    {
        using var system = new SpermrInputSystem(NewWorld());
        Assert.Equal("SpermrInputSystem", system.asset.Name);
        var map = system.Movement.Get();
        Assert.Equal("Movement", map.Name);
        Assert.Equal("f74f3b3e-0099-4f1a-a4db-af84733f9cb3", map.Id);
        Assert.Equal(("Move", InputActionType.Value, "Vector2", "Press"),
            (system.Movement.Move.Name, system.Movement.Move.Type, system.Movement.Move.ExpectedControlType, system.Movement.Move.Interactions));
        Assert.Equal(("Tap", InputActionType.Button, "Button", "Tap"),
            (system.Movement.Tap.Name, system.Movement.Tap.Type, system.Movement.Tap.ExpectedControlType, system.Movement.Tap.Interactions));
        // Enumerating the set yields its actions, in the order in which they are defined.
        Assert.Equal(["Move", "Tap"], system.Select(a => a.Name));
        Assert.Equal(["Mobile", "TestKeyboard", "Mouse", "Gamepad"], system.controlSchemes.Select(s => s.Name));
        // The order matters: the four keys follow their 2DVector entry as up, down, left and
        // right, which is why holding W reads (0, 1).
        Assert.Equal(
            ["2DVector", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d", "2DVector",
             "<Touchscreen>/primaryTouch/delta", "<Mouse>/delta", "<Gamepad>/leftStick", "<Gamepad>/dpad"],
            system.Movement.Move.Bindings.Select(b => b.Path));
        Assert.Equal(["<Keyboard>/space", "<Touchscreen>/primaryTouch/tap", "<Mouse>/leftButton", "<Gamepad>/buttonSouth"],
            system.Movement.Tap.Bindings.Select(b => b.Path));
        Assert.True(system.Contains(system.Movement.Tap));
        // A new set starts disabled and reads no input until enabled. Enabling the whole set also
        // enables its map.
        Assert.False(system.Movement.enabled);
        system.Enable();
        Assert.True(system.Movement.enabled);
    }

    [Fact]
    public void A_destroyed_controller_takes_its_action_set_out_of_the_world()
    {
        var world = NewWorld();
        var rig = new Rig(world);
        // Checked first, so that the empty list at the end proves a removal and not a set that was
        // never there.
        Assert.Single(world.Input.Sets);
        world.Destroy(rig.Controller.Object);
        // One frame runs after Destroy before the list is checked.
        rig.Step();
        Assert.Empty(world.Input.Sets);
    }

    /// <summary>Frames at which onTapStatic was raised.</summary>
    private static List<long> TapFrames(Rig rig) =>
        rig.Events.Where(e => e.StartsWith("onTapStatic@", StringComparison.Ordinal)).Select(e => long.Parse(e[(e.IndexOf('@') + 1)..])).ToList();

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Hold_to_tap_is_off_by_default_so_a_held_press_taps_nothing_and_a_short_one_taps_once(InputControls controls, bool mouse)
    {
        var rig = new Rig(NewWorld(), controls);
        Assert.False(GameSettings.For(rig.World).HoldToTap);
        // A full second of holding is long enough for repeats to appear if the setting were on.
        rig.Press(45, mouse).Step(3);
        Assert.Empty(rig.Events);
        rig.Press(2, mouse).Step(3);
        Assert.Single(TapFrames(rig));
    }

    [Theory]
    [MemberData(nameof(Pointers))]
    public void With_hold_to_tap_a_held_press_taps_at_once_and_then_eight_times_a_second_through_both_events(InputControls controls, bool mouse)
    {
        var rig = new Rig(NewWorld(), controls);
        GameSettings.For(rig.World).HoldToTap = true;
        rig.SetDown(mouse, true);
        rig.Step();
        // Read after the first held frame, so this is the number of the frame in which the press
        // was seen.
        long pressed = rig.World.Clock.FrameCount;
        rig.Step(45); // one second held
        rig.SetDown(mouse, false);
        rig.Step(5);

        var taps = TapFrames(rig);
        Assert.Equal(pressed, taps[0]);
        // The first tap belongs to the press and is not counted. Eight intervals of 0.125 s fill
        // the second exactly, and the count also shows that the release adds no tap.
        Assert.Equal(8, taps.Count - 1); // 0.125 s, 0.25 s, ..., 1 s
        // Steady: 0.125 s is 5.6 frames of 1/45 s.
        Assert.All(taps.Zip(taps.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5, 6));
        Assert.Equal(taps.Count, rig.Events.Count(e => e.StartsWith("onTap@", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_hold_to_tap_a_short_press_taps_once_not_twice_and_space_repeats_too()
    {
        var rig = new Rig(NewWorld());
        GameSettings.For(rig.World).HoldToTap = true;
        rig.Press(2, mouse: false).Step(3);
        // The tap came with the press, so the release, which would raise it when the setting is
        // off, must not add another.
        Assert.Single(TapFrames(rig));

        rig.Events.Clear();
        rig.Keys.Add(Key.Space);
        // The first of the 13 frames is the press. The other 12 cover 0.267 s, past the repeat at
        // 0.25 s and short of the one at 0.375 s.
        rig.Step(13); // 0.29 s: at once, 0.125 s, 0.25 s
        rig.Keys.Clear();
        rig.Step(3);
        Assert.Equal(3, TapFrames(rig).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_user_interface_button_is_its_click_and_not_a_tap(bool holdToTap)
    {
        // The button is in place before the rig is built, and the test runs with hold-to-tap off
        // and on, since either way of tapping must give way to the button.
        var world = NewWorld();
        var canvas = new SceneObject(world, "Canvas");
        canvas.Add<Canvas>();
        var gear = new SceneObject(world, "SettingsButton", canvas.Transform);
        gear.Add<UiRect>(r => r.Size = new Vector2(100, 100)); // at the screen centre, where the rig presses
        int clicks = 0;
        gear.Add<UiButton>().OnClick.AddListener(() => clicks++);
        var rig = new Rig(world);
        GameSettings.For(world).HoldToTap = holdToTap;

        rig.Press(2, mouse: false).Step(2);
        // Held for 30 frames, two thirds of a second: long enough to repeat with hold-to-tap on,
        // yet it must count as one click and no tap.
        rig.Press(30, mouse: true).Step(2);
        Assert.Equal(2, clicks);
        Assert.Empty(rig.Events);

        // Off the button the same presses tap again.
        rig.Frame.TouchPosition = rig.Frame.MousePosition = new Vector2(20, 20);
        // Both pointers are now outside the 100 by 100 button, so the missing taps above were due
        // to the button and not to a dead controller.
        rig.Press(2, mouse: false).Step(2);
        Assert.Single(TapFrames(rig));
    }
}
