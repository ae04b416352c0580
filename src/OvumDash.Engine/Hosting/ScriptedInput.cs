using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Input;
using OvumDash.Engine.Timing;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// Turns an <see cref="InputScript"/> into the device state of each frame, exactly as a window host would
/// report real devices, and presses buttons by object name.
/// <para>
/// The script has one finger. Each tap or drag presses it at the screen centre in the first frame at or after its
/// time; a tap lifts it once <see cref="InputScript.TapHold"/> has passed, a drag moves it by its offset spread evenly
/// up to "at" + "for" and lifts it in the frame after it arrived, so the per-frame touch deltas add up to the offset.
/// A tap or drag that comes due while the finger is down takes over: the finger lifts for one frame (ending the
/// earlier entry there) and then presses for the new one. The finger is mirrored on the mouse's left button, and the
/// mouse moves with the finger's movement only, so a scripted drag also steers with mouse controls and a tap does
/// not jump the mouse. Offsets are pixels of the 540 x 960 reference screen, scaled by the real screen's height over
/// 960, so a file steers the same in any window (the game reads pointer motion against the same reference).
/// </para>
/// <para>
/// A file with stick or button entries has a gamepad connected from its start to its end; each entry holds the stick
/// or the button from the first frame at or after its time for its "for" seconds, the later of two stick entries
/// under way holding the stick.
/// </para>
/// </summary>
public sealed class ScriptedInput : IFrameInput
{
    private enum Touch : byte { Pending, Down, Done }

    private readonly InputScript _script;
    private readonly HashSet<Key> _keys = [];
    private readonly List<int> _heldKeys = [];
    // Stick and button entries under way, in the order they came due.
    private readonly List<int> _heldPad = [];
    private readonly bool _gamepad;
    private readonly Touch[] _touch;
    private int _holder = -1;
    private int _latestTouch = -1;
    private int _nextDue;
    private int _nextClick;
    private double _pressedAt;
    private bool _arrived;
    private Vector2 _finger;
    private Vector2 _mouse;
    private bool _mouseKnown;

    public ScriptedInput(InputScript script)
    {
        _script = script;
        _touch = new Touch[script.Steps.Count];
        foreach (var s in script.Steps)
            if (s.Kind is InputStepKind.Stick or InputStepKind.Button) _gamepad = true;
    }

    /// <summary>
    /// Steps looked at so far by <see cref="Feed"/> and <see cref="Clicks"/>, each step once plus the keys still held:
    /// a long script costs no more per frame than a short one.
    /// </summary>
    internal long StepVisits { get; private set; }

    /// <summary>Feeds the state at run time <paramref name="t"/> (unscaled seconds, the end of the frame about to run).</summary>
    public void Feed(World world, float t)
    {
        var centre = world.ScreenCentre;
        if (!_mouseKnown)
        {
            _mouse = centre;
            _mouseKnown = true;
        }
        // Steps are sorted by time: only those that came due since the last frame are new; earlier ones are either
        // finished or among the keys still held and the finger's current or latest entry.
        var steps = _script.Steps;
        for (; _nextDue < steps.Count && steps[_nextDue].At <= t; _nextDue++)
        {
            StepVisits++;
            var s = steps[_nextDue];
            if (s.Kind == InputStepKind.Key) _heldKeys.Add(_nextDue);
            else if (s.Kind is InputStepKind.Stick or InputStepKind.Button) _heldPad.Add(_nextDue);
            else if (s.Kind is InputStepKind.Tap or InputStepKind.Drag)
            {
                // The last one due wins; an earlier one that never got the finger is dropped.
                if (_latestTouch >= 0 && _latestTouch != _holder) _touch[_latestTouch] = Touch.Done;
                _latestTouch = _nextDue;
            }
        }
        _keys.Clear();
        for (int k = _heldKeys.Count - 1; k >= 0; k--)
        {
            StepVisits++;
            var s = steps[_heldKeys[k]];
            if (t < s.At + s.For) _keys.Add(s.Key);
            else _heldKeys.RemoveAt(k);
        }
        var buttons = GamepadButtons.None;
        var stick = Vector2.Zero;
        for (int k = 0; k < _heldPad.Count;)
        {
            StepVisits++;
            var s = steps[_heldPad[k]];
            if (t >= s.At + s.For) { _heldPad.RemoveAt(k); continue; }
            // Of two stick entries under way, the later one holds the stick.
            if (s.Kind == InputStepKind.Stick) stick = s.Delta;
            else buttons |= s.Button;
            k++;
        }
        int due = _latestTouch >= 0 && _touch[_latestTouch] != Touch.Done ? _latestTouch : -1;

        bool down;
        var previous = _finger;
        if (_holder >= 0 && _holder != due)
        {
            Lift();
            down = false;
        }
        else if (_holder < 0 && due >= 0)
        {
            _holder = due;
            _touch[due] = Touch.Down;
            _pressedAt = t;
            _arrived = false;
            _finger = centre;
            previous = centre;
            down = true;
        }
        else if (_holder >= 0)
        {
            var s = _script.Steps[_holder];
            if (s.Kind == InputStepKind.Tap ? t - _pressedAt >= s.For : _arrived)
            {
                Lift();
                down = false;
            }
            else
            {
                if (s.Kind == InputStepKind.Drag)
                {
                    float f = System.Math.Clamp((t - s.At) / s.For, 0f, 1f);
                    _finger = centre + world.Screen.FromReferencePixels(s.Delta * f);
                    _arrived = f >= 1f;
                }
                down = true;
            }
        }
        else down = false;

        if (down) _mouse += _finger - previous;
        var frame = new HostInputFrame
        {
            KeysDown = _keys,
            TouchDown = down,
            TouchPosition = _finger,
            MousePresent = true,
            MouseLeft = down,
            MousePosition = _mouse,
            GamepadConnected = _gamepad,
            GamepadStick = stick,
            GamepadButtons = buttons,
        };
        world.Input.Feed(frame);
    }

    void IFrameInput.BeforeFrame(World world, float t) => Feed(world, t);

    void IFrameInput.AfterFrame(World world, float t) => Clicks(world, t);

    private void Lift()
    {
        _touch[_holder] = Touch.Done;
        _holder = -1;
    }

    /// <summary>Presses the buttons whose time has come; call after the frame ran, so a press sees the frame's state.</summary>
    public void Clicks(World world, float t)
    {
        var steps = _script.Steps;
        for (; _nextClick < steps.Count && steps[_nextClick].At <= t; _nextClick++)
        {
            StepVisits++;
            var s = steps[_nextClick];
            if (s.Kind == InputStepKind.Click) Press(world, s.Object!);
        }
    }

    private static void Press(World world, string name)
    {
        var obj = world.FindByName(name);
        IClickable? target = null;
        if (obj is not null)
            foreach (var c in obj.Components)
                if (c is IClickable k) { target = k; break; }
        if (target is null || !target.CanClick)
        {
            world.Log.ErrorOutput.WriteLine($"input: no active button named \"{name}\" to click at frame {world.Clock.FrameCount}.");
            if (world.Trace.IsEnabled) world.Trace.Begin(world, "click-missed").Field("object", name).End();
            return;
        }
        if (world.Trace.IsEnabled) world.Trace.Begin(world, "click").Field("object", name).End();
        world.InFrameGuard(target.Click, $"click on \"{name}\"");
    }
}
