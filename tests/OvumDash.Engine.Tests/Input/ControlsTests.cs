/*
 * Runs gestures and setting changes against the input system to see which bindings are live. Run
 * plays one gesture on a new rig by editing rig.Frame between steps, and returns the total
 * movement and the tap count, which the table test compares for each pairing of controls and
 * gesture. The remaining tests keep one rig and switch controls, scheme, devices or mask while it
 * is in use. Keyboard bindings work under all three settings, because the TestKeyboard group is in
 * each one's mask.
 */
using System.Numerics;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

/// <summary>The controls setting, scheme masks and the mouse playing the finger, through the host feed.</summary>
public class ControlsTests
{
    /// <summary>
    /// Each member needs its own case in Run. One without a case would play only the idle frames
    /// and report no movement and no taps.
    /// </summary>
    public enum Gesture
    {
        BareMouseMove,
        MouseDrag,
        MouseClick,
        TouchDrag,
        KeyW,
        SpaceTap,
    }

    /// <summary>Runs a gesture; returns the sum of the per-frame Move readings and the number of taps performed.</summary>
    private static (Vector2 Moved, int Taps) Run(InputControls controls, Gesture gesture)
    {
        // Two idle frames first, so the gesture is measured against a settled starting state.
        var rig = new InputRig(controls: controls).Step(2);
        var moved = Vector2.Zero;
        // Move holds one frame's value, so it has to be read after each Step; reading it once at
        // the end would miss the movement.
        void Frame() { rig.Step(); moved += rig.Move.ReadVector2(); }
        // Three of these steps add up to (9, 12), the figure the table expects wherever a drag is
        // heard.
        var step = new Vector2(3, 4);
        switch (gesture)
        {
            case Gesture.BareMouseMove:
                for (int i = 0; i < 3; i++) { rig.Frame.MousePosition += step; Frame(); }
                break;
            case Gesture.MouseDrag:
                rig.Frame.MouseLeft = true;
                // The button goes down in a frame of its own, before any movement, so that the
                // touch begins where the pointer rests and all three steps count.
                Frame();
                for (int i = 0; i < 3; i++) { rig.Frame.MousePosition += step; Frame(); }
                rig.Frame.MouseLeft = false;
                Frame();
                break;
            case Gesture.MouseClick:
                rig.Frame.MouseLeft = true;
                Frame(); Frame();
                rig.Frame.MouseLeft = false;
                Frame();
                break;
            case Gesture.TouchDrag:
                rig.Frame.TouchDown = true;
                rig.Frame.TouchPosition = new Vector2(300, 300);
                // The first contact at (300, 300) must add no movement, otherwise the total would
                // include a jump to that point.
                Frame();
                for (int i = 0; i < 3; i++) { rig.Frame.TouchPosition += step; Frame(); }
                rig.Frame.TouchDown = false;
                Frame();
                break;
            case Gesture.KeyW:
                rig.Press(Key.W);
                // Three held frames of (0, 1) make the (0, 3) in the table; the release frame adds
                // zero.
                Frame(); Frame(); Frame();
                rig.Release(Key.W);
                Frame();
                break;
            case Gesture.SpaceTap:
                rig.Press(Key.Space);
                Frame();
                rig.Release(Key.Space);
                Frame();
                break;
        }
        // Idle frames at the end let a late tap or leftover movement show up in the totals.
        for (int i = 0; i < 5; i++) Frame();
        return (moved, rig.EventsOf("Tap", "performed").Count);
    }

    /// <summary>
    /// Under Mouse the Mobile group is masked out, so a touch drag does nothing. Under Keyboard
    /// only TestKeyboard is left, so mouse and touch are both ignored.
    /// </summary>
    [Theory]
    // Touch: the mouse plays the finger; bare movement steers nothing.
    [InlineData(InputControls.Touch, Gesture.BareMouseMove, 0, 0, 0)]
    [InlineData(InputControls.Touch, Gesture.MouseDrag, 9, 12, 0)]
    [InlineData(InputControls.Touch, Gesture.MouseClick, 0, 0, 1)]
    [InlineData(InputControls.Touch, Gesture.TouchDrag, 9, 12, 0)]
    [InlineData(InputControls.Touch, Gesture.KeyW, 0, 3, 0)]
    [InlineData(InputControls.Touch, Gesture.SpaceTap, 0, 0, 1)]
    // Mouse: the mouse as a mouse.
    [InlineData(InputControls.Mouse, Gesture.BareMouseMove, 9, 12, 0)]
    [InlineData(InputControls.Mouse, Gesture.MouseDrag, 9, 12, 1)] // the mouse button's Tap ignores movement: a short drag taps
    [InlineData(InputControls.Mouse, Gesture.MouseClick, 0, 0, 1)]
    [InlineData(InputControls.Mouse, Gesture.TouchDrag, 0, 0, 0)]
    [InlineData(InputControls.Mouse, Gesture.KeyW, 0, 3, 0)]
    [InlineData(InputControls.Mouse, Gesture.SpaceTap, 0, 0, 1)]
    // Keyboard: development keys only.
    [InlineData(InputControls.Keyboard, Gesture.BareMouseMove, 0, 0, 0)]
    [InlineData(InputControls.Keyboard, Gesture.MouseDrag, 0, 0, 0)]
    [InlineData(InputControls.Keyboard, Gesture.MouseClick, 0, 0, 0)]
    [InlineData(InputControls.Keyboard, Gesture.TouchDrag, 0, 0, 0)]
    [InlineData(InputControls.Keyboard, Gesture.KeyW, 0, 3, 0)]
    [InlineData(InputControls.Keyboard, Gesture.SpaceTap, 0, 0, 1)]
    public void Controls_choose_the_bindings_in_use(InputControls controls, Gesture gesture, float x, float y, int taps)
    {
        var (moved, performed) = Run(controls, gesture);
        InputRig.Near(new Vector2(x, y), moved);
        Assert.Equal(taps, performed);
    }

    [Fact]
    public void Changing_controls_remasks_registered_sets_and_new_ones()
    {
        var rig = new InputRig();
        // A rig built without a controls argument has the touch groups.
        Assert.Equal(["Mobile", "TestKeyboard", "Gamepad"], rig.Set.BindingMask!.Groups);
        rig.World.Input.Controls = InputControls.Mouse;
        // The mask changes as soon as the setting is assigned, with no frame in between.
        Assert.Equal(["Mouse", "TestKeyboard", "Gamepad"], rig.Set.BindingMask!.Groups);
        rig.Step().MoveMouse(new Vector2(2, 0));
        InputRig.Near(new Vector2(2, 0), rig.Move.ReadVector2());

        rig.World.Input.Controls = InputControls.Keyboard;
        rig.MoveMouse(new Vector2(2, 0));
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
        // A set registered after the change gets the mask of the current setting, not the default
        // one.
        var later = InputActionSet.FromJson(GameActionSet.Json, rig.World);
        Assert.Equal(["TestKeyboard"], later.BindingMask!.Groups);
    }

    [Fact]
    public void A_chosen_scheme_or_mask_limits_the_bindings()
    {
        var rig = new InputRig(controls: InputControls.Keyboard);
        rig.Set.UseControlScheme("Mobile");
        // Choosing a scheme also narrows the set's devices to those of the scheme, so the W
        // pressed next is not heard.
        Assert.Equal([InputDeviceKind.Touchscreen], rig.Set.Devices);
        rig.Press(Key.W).Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());

        // The device limit outlives the scheme call and has to be lifted separately, or the
        // keyboard would stay shut out whatever the mask says.
        rig.Set.Devices = null;
        rig.Set.BindingMask = BindingMask.FromGroups("Mouse;TestKeyboard");
        // W has been held since the scheme was active, so a single frame is enough for Move to
        // pick it up.
        rig.Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
        rig.Set.BindingMask = new BindingMask("Mouse");
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2()); // masked out mid-press: back to waiting at once
        rig.Step();
        Assert.Equal(Vector2.Zero, rig.Move.ReadVector2());
        // Masking out the active binding resets the action silently; subscribers get no canceled
        // event.
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("Move:canceled", StringComparison.Ordinal));
        // A null mask lets all bindings through again, and W, still held, is read once more.
        rig.Set.BindingMask = null;
        rig.Step();
        InputRig.Near(new Vector2(0, 1), rig.Move.ReadVector2());
    }

    [Fact]
    public void Mouse_plays_the_finger_only_with_touch_controls_and_a_real_touch_wins()
    {
        var rig = new InputRig();
        var touch = rig.World.Input.Touchscreen;
        rig.Frame.MousePosition = new Vector2(10, 20);
        rig.Step();
        // Moving the pointer without its button makes no touch.
        Assert.False(touch.IsDown);

        rig.Frame.MouseLeft = true;
        rig.Step();
        Assert.True(touch.IsDown && touch.WentDownThisFrame);
        // A touch starts with a zero delta at the pointer's position, although the pointer itself
        // had just moved there.
        Assert.Equal((new Vector2(10, 20), Vector2.Zero), (touch.Position, touch.Delta));
        rig.Frame.MousePosition = new Vector2(15, 18);
        rig.Step();
        Assert.Equal((new Vector2(15, 18), new Vector2(5, -2)), (touch.Position, touch.Delta));
        // While the mouse plays the finger it still reports its own delta.
        Assert.Equal(new Vector2(5, -2), rig.World.Input.Mouse.Delta);

        rig.Frame.TouchDown = true;
        rig.Frame.TouchPosition = new Vector2(16, 18);
        rig.Step();
        // The real finger at (16, 18) takes over from the mouse at (15, 18) without lifting, so
        // the delta is measured from the mouse's last position.
        Assert.Equal(new Vector2(1, 0), touch.Delta);
        rig.Frame.TouchDown = false;
        // Finger and button are let go in the same frame, leaving nothing to keep the touch down.
        rig.Frame.MouseLeft = false;
        rig.Step();
        Assert.True(touch.WentUpThisFrame);

        rig.World.Input.Controls = InputControls.Mouse;
        rig.Frame.MouseLeft = true;
        rig.Step();
        // With mouse controls the button no longer makes a touch, but it still reads as the left
        // button.
        Assert.False(touch.IsDown);
        Assert.True(rig.World.Input.Mouse.LeftButton);
    }
}
