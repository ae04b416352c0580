using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Input;

/// <summary>
/// One action of a map. While enabled and registered with a world's <see cref="InputSystem"/>, it is evaluated once per
/// input update (first thing in <see cref="World.Step"/>), and its notifications are raised there, on the main thread.
/// Of several bindings in progress, the one actuated most drives the action; a value action moves to a binding that
/// overtakes it. Disabling an action, or masking out the binding that drives it, returns it to waiting silently:
/// a disabled action reads zero and raises nothing.
/// </summary>
public sealed class InputAction
{
    private readonly CallbackList _started = new();
    private readonly CallbackList _performed = new();
    private readonly CallbackList _canceled = new();
    private readonly List<InputBinding> _bindings = [];
    private BindingSlot[] _slots = [];
    private bool _enabled;
    private bool _initialPending;
    private bool _pressed;
    private int _version;
    private int _driver = -1;
    private InputActionPhase _phase = InputActionPhase.Waiting;
    private Vector2 _value;
    private Vector2 _lastValue;
    private double _startTime;
    private long _performedUpdate = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType,
        string interactions, string processors, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        Interactions = interactions;
        Processors = processors;
        InitialStateCheck = initialStateCheck;
    }

    public InputActionMap Map { get; }
    public string Name { get; }
    public string Id { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }

    /// <summary>Interactions applied to every binding after the binding's own, as written.</summary>
    public string Interactions { get; }

    /// <summary>Processors applied to every binding's value after the binding's own, as written.</summary>
    public string Processors { get; }

    /// <summary>
    /// Whether the state met on enabling counts at once (the default for value actions); otherwise a held button waits
    /// for its release and a pass-through control reports from its first change.
    /// </summary>
    public bool InitialStateCheck { get; }

    /// <summary>This action's bindings in map order, composite parts included.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled => _enabled;

    public InputActionPhase Phase => _enabled ? _phase : InputActionPhase.Disabled;

    public bool IsInProgress => _enabled && _phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>Unscaled time of the input update in which the action last started.</summary>
    public double StartTime => _startTime;

    internal InteractionDef[] InteractionDefs = [];
    internal ProcessorDef[] ProcessorDefs = [];

    public event Action<InputActionContext> Started { add => _started.Add(value); remove => _started.Remove(value); }
    public event Action<InputActionContext> Performed { add => _performed.Add(value); remove => _performed.Remove(value); }
    public event Action<InputActionContext> Canceled { add => _canceled.Add(value); remove => _canceled.Remove(value); }

    public void Enable()
    {
        Map.Set.ThrowIfDisposed();
        if (_enabled) return;
        ResetState();
        _enabled = true;
        _initialPending = true;
    }

    public void Disable()
    {
        if (!_enabled) return;
        ResetState();
        _enabled = false;
    }

    /// <summary>
    /// The current value: for value and button actions, the driving binding's value while the action is started or
    /// performed, else zero; for pass-through actions, the last value performed. Zero while disabled.
    /// </summary>
    public Vector2 ReadVector2()
    {
        if (!_enabled) return Vector2.Zero;
        if (Type == InputActionType.PassThrough) return _value;
        return _phase is InputActionPhase.Started or InputActionPhase.Performed ? _value : Vector2.Zero;
    }

    /// <summary>
    /// The device whose binding drives the value <see cref="ReadVector2"/> gives now (a composite's is that of its
    /// parts), so a reader can tell a key's direction from a pointer's pixels; null while that value is zero by phase.
    /// </summary>
    public InputDeviceKind? ActiveDevice =>
        _enabled && _driver >= 0 && Type != InputActionType.PassThrough && _phase is InputActionPhase.Started or InputActionPhase.Performed
            ? _slots[_driver].Device : null;

    /// <summary>The current value of a scalar control, or the length of a two-axis value.</summary>
    public float ReadFloat() => InputActionContext.Convert<float>(ReadVector2());

    /// <summary>The current value as <see cref="Vector2"/>, <see cref="float"/> or <see cref="bool"/>.</summary>
    public T ReadValue<T>() where T : struct => InputActionContext.Convert<T>(ReadVector2());

    /// <summary>A binding in use is actuated at least to the default press point, whatever the interactions say.</summary>
    public bool IsPressed() => _enabled && _pressed;

    /// <summary>The action performed in the latest input update.</summary>
    public bool WasPerformedThisFrame()
    {
        var input = Map.Set.System;
        return _enabled && input is not null && _performedUpdate == input.UpdateCount;
    }

    public override string ToString() => $"{Map.Name}/{Name}";

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void BuildSlots()
    {
        var slots = new List<BindingSlot>();
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (b.IsPartOfComposite) continue;
            var parts = new List<InputBinding>();
            if (b.IsComposite)
                for (int j = i + 1; j < _bindings.Count && _bindings[j].Composite == b; j++) parts.Add(_bindings[j]);
            slots.Add(new BindingSlot(b, [.. parts], this));
        }
        _slots = [.. slots];
    }

    internal void Resolve(BindingMask? mask, IReadOnlyList<InputDeviceKind>? devices)
    {
        _version++;
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            bool was = s.InUse;
            s.Resolve(mask, devices);
            if (was && !s.InUse)
            {
                s.Reset();
                if (_driver == i) GoWaiting();
            }
        }
    }

    private void ResetState()
    {
        _version++;
        for (int i = 0; i < _slots.Length; i++) _slots[i].Reset();
        GoWaiting();
        _pressed = false;
        _lastValue = Vector2.Zero;
    }

    private void GoWaiting()
    {
        _driver = -1;
        SetWaiting();
    }

    private void SetWaiting()
    {
        _phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
    }

    internal void Evaluate(InputSystem input)
    {
        if (!_enabled) return;
        int version = _version;
        bool initial = _initialPending;
        _initialPending = false;
        float press = input.Settings.DefaultPressPoint;
        bool pressed = false;
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (!s.InUse) continue;
            s.Sample(input);
            if (initial && !InitialStateCheck)
            {
                // Without an initial check, a state met on enabling is not news: a held button waits for its
                // release, and a pass-through control reports from its first change.
                if (Type == InputActionType.PassThrough) s.Changed = false;
                else if (s.Actuation > 0f) s.Block();
            }
            s.Run(input.Time, input.Settings);
            pressed |= s.Actuation >= press;
        }
        _pressed = pressed;
        if (Type == InputActionType.PassThrough)
        {
            for (int i = 0; i < _slots.Length; i++)
            {
                var s = _slots[i];
                if (!s.InUse || ((s.Signals | s.FollowUp) & Signals.Performed) == 0) continue;
                _phase = InputActionPhase.Performed;
                _value = s.Value;
                _performedUpdate = input.UpdateCount;
                if (!Emit(_performed, InputActionPhase.Performed, input, version)) return;
            }
            return;
        }

        bool performed = false;
        int finished = -1;
        if (_driver >= 0)
        {
            var d = _slots[_driver];
            if (!Forward(d, d.Signals, input, version, ref performed)) return;
            if (d.FollowUp != Signals.None && !Forward(d, d.FollowUp, input, version, ref performed)) return;
            if (_phase == InputActionPhase.Waiting)
            {
                finished = _driver;
                _driver = -1;
            }
            else if (Type == InputActionType.Value)
            {
                int best = _driver;
                for (int i = 0; i < _slots.Length; i++)
                {
                    var s = _slots[i];
                    if (i != best && s.InUse && s.Phase != InteractionPhase.Waiting && s.Actuation > _slots[best].Actuation) best = i;
                }
                if (best != _driver)
                {
                    _driver = best;
                    _value = _slots[best].Value;
                    if (_slots[best].Phase == InteractionPhase.Performed && _phase == InputActionPhase.Started
                        && !Forward(_slots[best], Signals.Performed, input, version, ref performed)) return;
                }
            }
        }
        if (_driver < 0)
        {
            int best = -1;
            for (int i = 0; i < _slots.Length; i++)
            {
                var s = _slots[i];
                if (i == finished || !s.InUse) continue;
                bool candidate = s.Phase != InteractionPhase.Waiting || (Latest(s) & (Signals.Started | Signals.Performed)) != 0;
                if (candidate && (best < 0 || s.Actuation > _slots[best].Actuation)) best = i;
            }
            if (best >= 0)
            {
                var s = _slots[best];
                var sig = Latest(s);
                if ((sig & Signals.Started) == 0)
                    sig = Signals.Started | (sig & Signals.Performed) | (s.Phase == InteractionPhase.Performed ? Signals.Performed : Signals.None);
                _driver = best;
                if (!Forward(s, sig, input, version, ref performed)) return;
                if (_phase == InputActionPhase.Waiting) _driver = -1;
            }
        }
        if (_driver >= 0) _value = _slots[_driver].Value;
        if (Type == InputActionType.Value && _phase == InputActionPhase.Performed && !performed && _value != _lastValue)
        {
            _performedUpdate = input.UpdateCount;
            if (!Emit(_performed, InputActionPhase.Performed, input, version)) return;
        }
        _lastValue = ReadVector2();
    }

    /// <summary>What a binding not driving the action did last this update: a hand-over's signals replace the ones before it.</summary>
    private static Signals Latest(BindingSlot s) => s.FollowUp != Signals.None ? s.FollowUp : s.Signals;

    /// <summary>Raises a binding's signals as the action's; false when a subscriber disabled or re-masked the action.</summary>
    private bool Forward(BindingSlot s, Signals sig, InputSystem input, int version, ref bool performed)
    {
        if ((sig & Signals.Started) != 0)
        {
            _phase = InputActionPhase.Started;
            _startTime = input.Time;
            _value = s.Value;
            if (!Emit(_started, InputActionPhase.Started, input, version)) return false;
        }
        if ((sig & Signals.Performed) != 0)
        {
            _phase = InputActionPhase.Performed;
            _value = s.Value;
            _performedUpdate = input.UpdateCount;
            performed = true;
            if (!Emit(_performed, InputActionPhase.Performed, input, version)) return false;
            if (s.Phase != InteractionPhase.Performed && (sig & Signals.Canceled) == 0) SetWaiting();
        }
        if ((sig & Signals.Canceled) != 0)
        {
            _phase = InputActionPhase.Canceled;
            _value = Vector2.Zero;
            if (!Emit(_canceled, InputActionPhase.Canceled, input, version)) return false;
            SetWaiting();
        }
        return true;
    }

    private bool Emit(CallbackList list, InputActionPhase phase, InputSystem input, int version)
    {
        if (list.IsEmpty) return true;
        var context = new InputActionContext(this, phase, input.Time, _startTime, _value);
        list.Raise(context, input);
        return _version == version && _enabled;
    }
}
