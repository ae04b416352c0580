/*
 * Feeds keys, mouse and touch into an InputRig frame by frame and checks the values, phases and
 * events its actions produce. A test changes device state, calls Step so that the actions are
 * evaluated, then reads an action or the Events log, whose entries look like "Tap:started@2", with
 * the frame number last. MoveMouse runs its own frames, so no Step is needed after it. The tests
 * cover composites, enabling and disabling, choice between devices, subscribers, processors and
 * registration with a World.
 */
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Tests.Input;

public class ActionTests
{
    /// <summary>
    /// Each component of a unit diagonal, about 0.7071. The notification test compares it exactly,
    /// without a tolerance, so it has to equal the composite's result to the last bit.
    /// </summary>
    private static readonly float D = MathF.Sqrt(0.5f);

    /// <summary>
    /// Opposite keys cancel before the result is normalised: W, S and D together leave (1, 0), a
    /// full-speed move to the right.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)] // normalised: a diagonal is as fast as straight
    [InlineData(new[] { Key.S, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.S, Key.D }, 1f, 0f)]
    public void Keyboard_composite_reads_each_axis_from_minus_one_to_one(Key[] keys, float x, float y)
    {
        var rig = new InputRig(controls: InputControls.Keyboard).Step();
        foreach (var k in keys) rig.Press(k);
        rig.Step();
        InputRig.Near(new Vector2(x, y), rig.Move.ReadVector2());
        // Five more frames without a change must leave the value as it is, and the generic read
        // must agree with ReadVector2.
        rig.Step(5);
        InputRig.Near(new Vector2(x, y), rig.Move.ReadValue<Vector2>());
        foreach (var k in keys) rig.Release(k);
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
    }

    /// <summary>
    /// Without a mode the composite behaves as mode 0 and scales the diagonal to length 1. Modes 1
    /// and 2 both leave 1 on each axis when the parts are plain keys.
    /// </summary>
    [Theory]
    [InlineData("2DVector", 0.70710677f)]
    [InlineData("2DVector(mode=0)", 0.70710677f)]
    [InlineData("2DVector(mode=1)", 1f)]
    [InlineData("2DVector(mode=2)", 1f)]
    public void Composite_mode_chooses_whether_the_diagonal_is_normalised(string path, float each)
    {
        // With two dollar signs only the doubled braces around path are filled in; single braces
        // are JSON. The composite has just an up and a right part, so the other two directions may
        // be left out.
        var json = $$"""
            {"name": "T", "maps": [{"name": "M", "actions": [{"name": "A", "type": "Value"}],
              "bindings": [{"path": "{{path}}", "action": "A", "isComposite": true},
                           {"name": "up", "path": "<Keyboard>/upArrow", "action": "A", "isPartOfComposite": true},
                           {"name": "right", "path": "<Keyboard>/rightArrow", "action": "A", "isPartOfComposite": true}]}]}
            """;
        var rig = new InputRig(json).Press(Key.UpArrow).Press(Key.RightArrow).Step();
        InputRig.Near(new Vector2(each, each), rig.A.ReadVector2());
    }

    [Fact]
    public void Disabled_action_reads_zero_and_raises_nothing_until_enabled_again()
    {
        var rig = new InputRig(controls: InputControls.Keyboard).Press(Key.W).Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
        // Tap is started and Space still down when the set is disabled below. Clearing the log
        // first means that whatever it holds later came after that point.
        rig.Press(Key.Space).Step();
        rig.Events.Clear();

        rig.Set.Disable();
        Assert.Equal(InputActionPhase.Disabled, rig.Move.Phase);
        // A whole release, press and release passes while disabled, which would have performed Tap
        // if the set were still listening.
        rig.Release(Key.Space).Step().Press(Key.Space).Step().Release(Key.Space).Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
        Assert.False(rig.Tap.WasPerformedThisFrame() || rig.Tap.IsPressed());
        Assert.Empty(rig.Events); // disabling a started action does not cancel it either

        rig.Set.Enable();
        rig.Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2()); // a value action sees the key already held
        // Space was up when the set was enabled, so this is a new press and gives exactly one tap.
        rig.Press(Key.Space).Step().Release(Key.Space).Step();
        Assert.Single(rig.EventsOf("Tap", "performed"));
    }

    /// <summary>
    /// A button needs to be seen going down while enabled, unlike a value action, which takes up a
    /// key already held.
    /// </summary>
    [Fact]
    public void Button_held_when_enabled_counts_only_after_a_release()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        rig.Set.Disable();
        rig.Press(Key.Space).Step();
        rig.Set.Enable();
        // Two frames held and then a release would look like a short tap if the press made while
        // disabled were counted.
        rig.Step(2).Release(Key.Space).Step();
        Assert.Empty(rig.EventsOf("Tap", "performed"));
        rig.Press(Key.Space).Step().Release(Key.Space).Step();
        Assert.Single(rig.EventsOf("Tap", "performed"));
    }

    /// <summary>
    /// The binding with the largest magnitude wins: W gives length 1, while a touch delta of (6,
    /// -2) gives about 6.3 and takes over for as long as the finger moves.
    /// </summary>
    [Fact]
    public void Value_action_follows_the_binding_actuated_most_and_tells_its_device()
    {
        var rig = new InputRig().Step();
        Assert.Null(rig.Move.ActiveDevice);
        rig.Press(Key.W).Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
        Assert.Equal(InputDeviceKind.Keyboard, rig.Move.ActiveDevice);

        rig.Frame.TouchDown = true;
        rig.Frame.TouchPosition = new Vector2(50, 50);
        rig.Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2()); // the touch has not moved yet
        for (int i = 0; i < 3; i++)
        {
            rig.Frame.TouchPosition += new Vector2(6, -2);
            rig.Step();
            InputRig.Near(new Vector2(6, -2), rig.Move.ReadVector2());
            Assert.Equal(InputDeviceKind.Touchscreen, rig.Move.ActiveDevice);
        }
        // An unchanged position makes the touch delta zero, so the held W is the strongest binding
        // again.
        rig.Step(); // finger held still
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
        Assert.Equal(InputDeviceKind.Keyboard, rig.Move.ActiveDevice);
        rig.Release(Key.W).Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
        Assert.Null(rig.Move.ActiveDevice);
    }

    [Fact]
    public void Notifications_carry_phase_time_and_value()
    {
        var rig = new InputRig(controls: InputControls.Keyboard).Step();
        // Taken after the first frame, so the three frames below lie 0.02, 0.04 and 0.06 seconds
        // later.
        double t0 = rig.World.Clock.UnscaledTime;
        var seen = new List<(InputActionPhase Phase, double After, Vector2 Value, InputActionPhase ActionPhase)>();
        // Reads the action's phase inside the callback, because by the end of the frame it has
        // moved on, as the Waiting check after the list shows. Rounding to four places removes
        // floating-point noise from the times.
        void Record(InputActionContext c) => seen.Add((c.Phase, System.Math.Round(c.Time - t0, 4), c.ReadVector2(), c.Action.Phase));
        rig.Move.Started += Record;
        rig.Move.Performed += Record;
        rig.Move.Canceled += Record;
        // Both keys go up in the same frame, so the value drops from the diagonal straight to zero
        // and ends in a single cancel.
        rig.Press(Key.W).Step().Press(Key.D).Step().Release(Key.W).Release(Key.D).Step();
        Assert.Equal(
            [
                (InputActionPhase.Started, 0.02, new Vector2(0, 1), InputActionPhase.Started),
                (InputActionPhase.Performed, 0.02, new Vector2(0, 1), InputActionPhase.Performed),
                (InputActionPhase.Performed, 0.04, new Vector2(D, D), InputActionPhase.Performed), // a value action re-performs on change
                (InputActionPhase.Canceled, 0.06, Vector2.Zero, InputActionPhase.Canceled),
            ],
            seen);
        Assert.Equal(InputActionPhase.Waiting, rig.Move.Phase);
    }

    [Fact]
    public void A_throwing_subscriber_is_reported_and_the_others_still_run()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        // Keeps the expected error off the console; the log's Recent list still receives it for
        // the check below.
        rig.World.Log.ErrorOutput = TextWriter.Null;
        int after = 0;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and never reach the counter.
        rig.Tap.Performed += _ => throw new InvalidOperationException("boom");
        rig.Tap.Performed += _ => after++;
        rig.Step().Press(Key.Space).Step().Release(Key.Space).Step();
        Assert.Equal(1, after);
        Assert.Contains(rig.World.Log.Recent, l => l.Contains("boom") && l.Contains("Movement/Tap"));
        rig.Press(Key.W).Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
    }

    [Fact]
    public void A_subscriber_may_disable_the_action_it_hears_from()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        // Disables the whole set from inside the notification, while the action is still being
        // evaluated. The release in the next frame must then raise neither performed nor canceled.
        rig.Tap.Started += c => c.Action.Map.Set.Disable();
        rig.Step().Press(Key.Space).Step().Release(Key.Space).Step();
        Assert.Equal(["Tap:started@2"], rig.Events);
        Assert.False(rig.Set.Enabled);
    }

    [Fact]
    public void Disposed_set_is_no_longer_evaluated()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        Assert.Contains(rig.Set, rig.World.Input.Sets);
        rig.Set.Dispose();
        Assert.DoesNotContain(rig.Set, rig.World.Input.Sets);
        rig.Press(Key.W).Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
        // Disposal is final: the set leaves the system's list and cannot be enabled again.
        Assert.Throws<ObjectDisposedException>(() => rig.Set.Enable());
    }

    [Fact]
    public void Pass_through_performs_every_change_without_starting_or_canceling()
    {
        var rig = new InputRig(InputRig.Single("PassThrough", "<Mouse>/position"));
        rig.Step().Step();
        rig.Events.Clear();
        // Two frames move the pointer by (1, 0) each, giving events at frames 3 and 4 and an x of
        // 102. The extra Step has no movement and so adds no event.
        rig.MoveMouse(new Vector2(1, 0), 2).Step();
        Assert.Equal(["A:performed@3", "A:performed@4"], rig.Events);
        Assert.Equal(new Vector2(102, 100), rig.A.ReadVector2());
    }

    /// <summary>
    /// The input is (3, 4), of length 5, so normalising gives (0.6, 0.8). In the last row scaling
    /// gives (1.5, 2) and inverting then (-1.5, -2).
    /// </summary>
    [Theory]
    [InlineData("scaleVector2(x=2,y=-1)", 6f, -4f)]
    [InlineData("invertVector2(invertY=false)", -3f, 4f)]
    [InlineData("normalizeVector2", 0.6f, 0.8f)]
    [InlineData("scale(factor=0.5),invert", -1.5f, -2f)]
    public void Processors_shape_the_value_in_order(string processors, float x, float y)
    {
        // Inserts the processors field by text replacement, which depends on how InputRig.Single
        // spells the action field. Without a match the value would stay (3, 4) and fail each row.
        var json = InputRig.Single("Value", "<Mouse>/delta").Replace("\"action\": \"A\"", $"\"action\": \"A\", \"processors\": \"{processors}\"");
        var rig = new InputRig(json).Step().MoveMouse(new Vector2(3, 4));
        InputRig.Near(new Vector2(x, y), rig.A.ReadVector2());
    }

    [Fact]
    public void FromJson_without_a_world_registers_with_the_current_one()
    {
        var first = new World();
        // The world created last is the current one, so FromJson registers the set here and not
        // with first.
        var second = new World();
        var set = InputActionSet.FromJson(GameActionSet.Json);
        Assert.Same(second.Input, set.System);
        Assert.DoesNotContain(set, first.Input.Sets);
        // A set belongs to one input system at a time; adding it to another is refused.
        Assert.Throws<InvalidOperationException>(() => first.Input.Add(set));
        Assert.Null(InputActionSet.Parse(GameActionSet.Json).System);
    }
}
