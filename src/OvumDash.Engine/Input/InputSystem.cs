using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Input;

/// <summary>
/// The world's input: the devices, fed by the host once per frame through <see cref="Feed"/>, and the registered action
/// sets, evaluated in the input update that <see cref="World.Step"/> runs first thing in a frame. Both hosts (window and
/// headless) go through the same feed, so they reach the same controls; with <see cref="InputControls.Touch"/> the
/// left mouse button and the mouse position play the primary touch whenever no real touch is down.
/// Times are unscaled: input keeps working while the game's time scale is 0.
/// </summary>
public sealed class InputSystem
{
    private static readonly BindingMask TouchMask = new("Mobile", "TestKeyboard", "Gamepad");
    private static readonly BindingMask MouseMask = new("Mouse", "TestKeyboard", "Gamepad");
    private static readonly BindingMask KeyboardMask = new("TestKeyboard");

    private readonly World _world;
    private readonly List<InputActionSet> _sets = [];
    private HostInputFrame _frame;
    private InputControls _controls = InputControls.Touch;
    private bool _updating;
    private bool _removed;

    internal InputSystem(World world) => _world = world;

    public Keyboard Keyboard { get; } = new();
    public Mouse Mouse { get; } = new();
    public Touchscreen Touchscreen { get; } = new();
    public Gamepad Gamepad { get; } = new();
    public InputSettings Settings { get; } = new();

    /// <summary>Action sets registered with this world, in registration order (the order they are evaluated in).</summary>
    public IReadOnlyList<InputActionSet> Sets => _sets;

    /// <summary>Unscaled seconds of the latest input update.</summary>
    public double Time { get; private set; }

    /// <summary>Input updates run so far.</summary>
    public long UpdateCount { get; private set; }

    /// <summary>When set, every frame fed since the active scene loaded is kept (a best run to replay).</summary>
    public Hosting.InputRecording? Recording { get; set; }

    /// <summary>The frame given to the latest <see cref="Feed"/>; its key set is the host's own.</summary>
    public HostInputFrame LastFrame => _frame;

    /// <summary>
    /// The scheme the player uses; setting it sets the binding mask of every registered set (and of sets registered
    /// later): touch uses the "Mobile" bindings, mouse the "Mouse" bindings, both with the "TestKeyboard" development
    /// keys and the "Gamepad" bindings; keyboard uses "TestKeyboard" only. Only touch lets the mouse play the finger.
    /// </summary>
    public InputControls Controls
    {
        get => _controls;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Controls are touch, mouse or keyboard.");
            _controls = value;
            var mask = MaskFor(value);
            for (int i = 0; i < _sets.Count; i++) _sets[i].BindingMask = mask;
        }
    }

    /// <summary>The binding mask a controls choice stands for.</summary>
    public static BindingMask MaskFor(InputControls controls) => controls switch
    {
        InputControls.Mouse => MouseMask,
        InputControls.Keyboard => KeyboardMask,
        _ => TouchMask,
    };

    /// <summary>What the host read from its devices this frame; hosts call it just before <see cref="World.Step"/>.</summary>
    public void Feed(in HostInputFrame frame)
    {
        _frame = frame;
        Recording?.Take(_world.Clock.FrameCount, frame);
        Keyboard.Feed(frame.KeysDown);
    }

    /// <summary>
    /// Registers a parsed set so that it is evaluated and follows <see cref="Controls"/>; a set belongs to one world.
    /// <see cref="InputActionSet.FromJson"/> does this itself.
    /// </summary>
    public void Add(InputActionSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        set.ThrowIfDisposed();
        if (set.System == this) return;
        if (set.System is not null) throw new InvalidOperationException($"input action set \"{set.Name}\" is registered with another world.");
        set.System = this;
        _sets.Add(set);
        set.BindingMask = MaskFor(_controls);
    }

    internal void Remove(InputActionSet set)
    {
        if (_updating) { _removed = true; return; }
        _sets.Remove(set);
    }

    /// <summary>One input update: devices take the latest fed frame, then every enabled action is evaluated.</summary>
    internal void Update()
    {
        Time = _world.Clock.UnscaledTime;
        UpdateCount++;
        Keyboard.Update();
        Mouse.Update(_frame);
        Gamepad.Update(_frame, Settings, _world.Clock.UnscaledDeltaTime, _world.Screen);
        bool down = _frame.TouchDown;
        Vector2 position = _frame.TouchPosition;
        if (!down && _controls == InputControls.Touch && _frame.MouseLeft)
        {
            down = true;
            position = _frame.MousePosition;
        }
        Touchscreen.Update(down, position, Time, Settings);

        _updating = true;
        try
        {
            for (int i = 0; i < _sets.Count; i++)
                if (!_sets[i].IsDisposed) _sets[i].Evaluate(this);
        }
        finally
        {
            _updating = false;
            if (_removed)
            {
                _removed = false;
                _sets.RemoveAll(s => s.IsDisposed);
            }
        }
    }

    internal void ReportCallbackException(Exception e, in InputActionContext context) =>
        _world.Log.Exception(e, $"input {context.Phase.ToString().ToLowerInvariant()} callback of action \"{context.Action}\" in scene \"{_world.Scenes.ActiveName}\"");
}
