using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;

namespace OvumDash.Rendering;

/// <summary>
/// Spreads the device state a window polls once per drawn frame over the fixed frames that drawn frame runs, so input
/// feels the same at any drawing rate. Pointer motion is divided evenly between them (the drag deltas of a drawn frame
/// add up to its motion however many frames it runs); a change of a button or key lands on exactly one frame, and
/// several changes seen before a frame ran land on successive frames, so none is lost or doubled. The frame of a
/// change sits at the position polled with it (a press does not drag, a release takes nothing past it), as a single
/// frame at the fixed rate would. A drawn frame that runs no frame keeps everything for the next. A gamepad's buttons
/// are changes like keys; its stick is a tilt held, read as polled.
/// </summary>
internal sealed class DeviceSampler : IFrameInput
{
    /// <summary>Keys are bits in the order of <see cref="KeyMap.All"/>.</summary>
    public struct State
    {
        public Vector2 Position;
        public bool Left, Right;
        public UInt128 Keys;
        public bool Gamepad;
        public Vector2 Stick;
        public GamepadButtons Pad;

        /// <summary>Wheel notches since the previous poll; summed until a frame takes them.</summary>
        public float Wheel;

        public readonly bool SameButtons(in State other) =>
            Left == other.Left && Right == other.Right && Keys == other.Keys && Gamepad == other.Gamepad && Pad == other.Pad;
    }

    // Changes seen in a burst of drawn frames that run no fixed frame; more than this would be key mashing at
    // hundreds of drawn frames a second, and the newest then replaces the last one kept.
    private const int Capacity = 16;

    private readonly State[] _changes = new State[Capacity];
    private readonly HashSet<Key> _keys = [];
    private readonly (Key Key, int Bit)[] _keyBits;
    private int _first, _count;
    private State _fed;
    private State _latest;
    private int _remaining;
    private bool _started;
    private float _wheel;

    public DeviceSampler(IReadOnlyList<Key> keys)
    {
        if (keys.Count > 128) throw new ArgumentException("At most 128 keys.", nameof(keys));
        _keyBits = new (Key, int)[keys.Count];
        for (int i = 0; i < keys.Count; i++) _keyBits[i] = (keys[i], i);
    }

    /// <summary>The state fed with the latest frame.</summary>
    public State Fed => _fed;

    /// <summary>
    /// Takes one drawn frame's poll: <paramref name="now"/> is the state at the poll; <paramref name="tapped"/> are keys
    /// pressed since the previous poll that are already up again (down for one frame, then up).
    /// </summary>
    public void Poll(in State now, UInt128 tapped = default)
    {
        if (!_started)
        {
            _started = true;
            _fed = now;
            _latest = now;
        }
        if (tapped != UInt128.Zero)
        {
            var press = now;
            press.Keys |= tapped;
            Change(press);
        }
        Change(now);
        _latest = now;
        _wheel += now.Wheel;
    }

    /// <summary>The drawn frame just polled runs <paramref name="frames"/> fixed frames.</summary>
    public void Plan(int frames) => _remaining = frames;

    /// <summary>After a pause: forget what was queued, and start from the next poll's state.</summary>
    public void Reset()
    {
        _count = 0;
        _remaining = 0;
        _started = false;
        _wheel = 0f;
    }

    private void Change(in State s)
    {
        ref readonly var last = ref _count > 0 ? ref _changes[(_first + _count - 1) % Capacity] : ref _fed;
        if (last.SameButtons(s)) return;
        if (_count == Capacity) _changes[(_first + _count - 1) % Capacity] = s;
        else _changes[(_first + _count++) % Capacity] = s;
    }

    /// <summary>The state for the next fixed frame: the oldest change not yet fed, else a step of the motion toward the latest poll.</summary>
    public State Next()
    {
        if (_count > 0)
        {
            _fed = _changes[_first];
            _first = (_first + 1) % Capacity;
            _count--;
        }
        else
        {
            // Equal shares of what is left of the motion, one per frame still to run in this drawn frame.
            _fed.Position = _remaining > 1 ? _fed.Position + (_latest.Position - _fed.Position) / _remaining : _latest.Position;
            // A stick is held where it is, not moved: every frame reads the latest tilt.
            _fed.Stick = _latest.Stick;
        }
        if (_remaining > 0) _remaining--;
        return _fed;
    }

    void IFrameInput.BeforeFrame(World world, float t)
    {
        var s = Next();
        _keys.Clear();
        if (s.Keys != UInt128.Zero)
            foreach (var (key, bit) in _keyBits)
                if ((s.Keys & (UInt128.One << bit)) != UInt128.Zero) _keys.Add(key);
        world.Input.Feed(new HostInputFrame
        {
            MousePresent = true,
            MousePosition = s.Position,
            MouseLeft = s.Left,
            MouseRight = s.Right,
            // The wheel's notches land whole on the first frame after they were polled.
            MouseWheel = TakeWheel(),
            KeysDown = _keys,
            GamepadConnected = s.Gamepad,
            GamepadStick = s.Stick,
            GamepadButtons = s.Pad,
        });
    }

    /// <summary>The wheel notches polled since the last frame took them; the next frame gets none.</summary>
    internal float TakeWheel()
    {
        float w = _wheel;
        _wheel = 0f;
        return w;
    }

    void IFrameInput.AfterFrame(World world, float t) { }
}
