using System.Numerics;

namespace OvumDash.Engine.Input;

/// <summary>
/// The live state of one binding of an action (a composite counts as one, fed by its parts): its value this update,
/// its interactions, and which of them drives it. Built once per action; masks only switch parts on and off.
/// </summary>
internal sealed class BindingSlot
{
    private readonly InputBinding[] _parts;
    private readonly bool[] _partInUse;
    private readonly ProcessorDef[] _processors;
    private readonly Interaction[] _interactions;
    private readonly Signals[] _signals;
    private int _driver = -1;

    public BindingSlot(InputBinding binding, InputBinding[] parts, InputAction action)
    {
        Binding = binding;
        _parts = parts;
        _partInUse = new bool[parts.Length];
        _processors = [.. binding.ProcessorDefs, .. action.ProcessorDefs];
        var defs = new List<InteractionDef>(binding.InteractionDefs);
        defs.AddRange(action.InteractionDefs);
        if (defs.Count > 0)
        {
            _interactions = new Interaction[defs.Count];
            for (int i = 0; i < defs.Count; i++) _interactions[i] = defs[i].Create();
        }
        else
        {
            _interactions = [action.Type switch
            {
                InputActionType.Value => new ValueInteraction(),
                InputActionType.Button => new ButtonInteraction(),
                _ => new PassThroughInteraction(),
            }];
        }
        _signals = new Signals[_interactions.Length];
    }

    public InputBinding Binding { get; }
    public bool InUse { get; private set; }

    /// <summary>Held down when its action was enabled; reads zero until released (buttons do not fire on a stale press).</summary>
    public bool Blocked { get; private set; }

    public Vector2 Value;
    public float Actuation;
    public bool Changed;
    public Signals Signals;

    public InteractionPhase Phase => _driver >= 0 ? _interactions[_driver].Phase : InteractionPhase.Waiting;

    /// <summary>The device of the control, or of a composite's first part; null for a composite without parts.</summary>
    public InputDeviceKind? Device => !Binding.IsComposite ? Binding.Control.Device : _parts.Length > 0 ? _parts[0].Control.Device : null;

    public void Resolve(BindingMask? mask, IReadOnlyList<InputDeviceKind>? devices)
    {
        if (!Binding.IsComposite)
        {
            InUse = Allowed(Binding.Control, Binding.Groups, mask, devices);
            return;
        }
        bool any = false;
        for (int i = 0; i < _parts.Length; i++)
        {
            var p = _parts[i];
            _partInUse[i] = Allowed(p.Control, p.Groups.Count > 0 ? p.Groups : Binding.Groups, mask, devices);
            any |= _partInUse[i];
        }
        InUse = any;
    }

    private static bool Allowed(ControlRef control, IReadOnlyList<string> groups, BindingMask? mask, IReadOnlyList<InputDeviceKind>? devices)
    {
        if (!control.IsBound) return false;
        if (mask is not null && !mask.Matches(groups)) return false;
        if (devices is null) return true;
        for (int i = 0; i < devices.Count; i++)
            if (devices[i] == control.Device) return true;
        return false;
    }

    public void Sample(InputSystem input)
    {
        var previous = Value;
        var v = Binding.IsComposite ? ReadComposite(input) : Binding.Control.Read(input);
        for (int i = 0; i < _processors.Length; i++) v = _processors[i].Apply(v);
        float actuation = v.Length();
        if (Blocked)
        {
            if (actuation < input.Settings.DefaultPressPoint * input.Settings.ReleaseFraction) Blocked = false;
            v = Vector2.Zero;
            actuation = 0f;
        }
        Value = v;
        Actuation = actuation;
        Changed = v != previous;
    }

    private Vector2 ReadComposite(InputSystem input)
    {
        float up = 0f, down = 0f, left = 0f, right = 0f;
        for (int i = 0; i < _parts.Length; i++)
        {
            if (!_partInUse[i]) continue;
            var p = _parts[i];
            var raw = p.Control.Read(input);
            for (int k = 0; k < p.ProcessorDefs.Length; k++) raw = p.ProcessorDefs[k].Apply(raw);
            float x = raw.Y == 0f ? raw.X : raw.Length();
            switch (p.Part)
            {
                case CompositePart.Up: up = System.Math.Max(up, x); break;
                case CompositePart.Down: down = System.Math.Max(down, x); break;
                case CompositePart.Left: left = System.Math.Max(left, x); break;
                case CompositePart.Right: right = System.Math.Max(right, x); break;
            }
        }
        if (Binding.CompositeMode != CompositeMode.Analog)
        {
            float press = input.Settings.DefaultPressPoint;
            up = up >= press ? 1f : 0f;
            down = down >= press ? 1f : 0f;
            left = left >= press ? 1f : 0f;
            right = right >= press ? 1f : 0f;
        }
        var v = new Vector2(right - left, up - down);
        if (Binding.CompositeMode == CompositeMode.DigitalNormalized && v != Vector2.Zero) v = Vector2.Normalize(v);
        return v;
    }

    /// <summary>
    /// Steps every interaction; the first (binding's before action's) to leave waiting drives the binding until it
    /// completes or cancels, and the others are reset when it performs. When the driver cancels, the next interaction
    /// in progress or acting in the same update takes over at once, and its signals follow in <see cref="FollowUp"/>
    /// (so "Hold,Tap" reports a tap when the hold is let go early).
    /// </summary>
    public void Run(double time, InputSettings settings)
    {
        var sample = new Sample(Actuation, Changed, time, settings);
        for (int i = 0; i < _interactions.Length; i++) _signals[i] = _interactions[i].Step(sample);
        FollowUp = Signals.None;
        if (_driver < 0)
        {
            Signals = PickDriver(-1);
            return;
        }
        var result = _signals[_driver];
        if ((result & Signals.Performed) != 0) ResetOthers();
        if (_interactions[_driver].Phase == InteractionPhase.Waiting)
        {
            int old = _driver;
            _driver = -1;
            if ((result & Signals.Canceled) != 0) FollowUp = PickDriver(old);
        }
        Signals = result;
    }

    /// <summary>Signals that follow <see cref="Signals"/> in the same update, after a hand-over between interactions.</summary>
    public Signals FollowUp;

    private Signals PickDriver(int exclude)
    {
        for (int i = 0; i < _interactions.Length; i++)
        {
            if (i == exclude) continue;
            var sig = _signals[i];
            var phase = _interactions[i].Phase;
            if ((sig & (Signals.Started | Signals.Performed)) == 0 && phase == InteractionPhase.Waiting) continue;
            _driver = i;
            if ((sig & Signals.Started) == 0)
                sig = Signals.Started | (sig & Signals.Performed) | (phase == InteractionPhase.Performed ? Signals.Performed : Signals.None);
            if ((sig & Signals.Performed) != 0) ResetOthers();
            if (_interactions[i].Phase == InteractionPhase.Waiting) _driver = -1;
            return sig;
        }
        return Signals.None;
    }

    private void ResetOthers()
    {
        for (int i = 0; i < _interactions.Length; i++)
            if (i != _driver) _interactions[i].Reset(waitForRelease: true);
    }

    /// <summary>Ignores the control, just sampled, until it is released; its value was zero before, so nothing changed.</summary>
    public void Block()
    {
        Blocked = true;
        Value = Vector2.Zero;
        Actuation = 0f;
        Changed = false;
    }

    public void Reset()
    {
        for (int i = 0; i < _interactions.Length; i++) _interactions[i].Reset(waitForRelease: false);
        _driver = -1;
        Value = Vector2.Zero;
        Actuation = 0f;
        Changed = false;
        Signals = Signals.None;
        FollowUp = Signals.None;
        Blocked = false;
    }
}
