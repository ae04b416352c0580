using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Tweening;

/// <summary>
/// The world's tweens and delayed calls (<see cref="World.Tweens"/>). <see cref="World.Step"/> updates them once per
/// frame, after the per-frame step and the delayed method invocations and before the after-movement step, so cameras
/// see this frame's tweened poses. Within that update:
/// <list type="bullet">
/// <item>tweens advance by the frame's scaled time; a time scale of 0 freezes them and the delayed calls;</item>
/// <item>a tween reads its start value when it starts, after its delay, and then writes a value in that same update;</item>
/// <item>tweens run in the order they were started, so where several drive the same property the later one's write wins;
/// starting a tween never cancels another;</item>
/// <item>the last update writes exactly the end value, then the completion callback runs in the same frame;</item>
/// <item>a tween whose bound target (or transform) was destroyed stops silently, without its completion callback;</item>
/// <item>callbacks may start and cancel tweens freely: tweens started during the update first run in the next frame,
/// cancelled ones are only marked and leave the list after the pass;</item>
/// <item>an exception from a callback is logged and stops that tween only.</item>
/// </list>
/// Tweens started earlier in the frame (from per-frame code) get their first update in this frame's pass.
/// Entries are pooled; after warm-up neither starting nor updating allocates (closures the caller makes aside).
/// </summary>
public sealed class TweenRunner
{
    /// <summary>Slack for float frame times summing up to a duration, so a 1 s tween at 50 steps of 0.02 s ends on the 50th.</summary>
    private const double Tolerance = 1e-5;

    private readonly World _world;
    private readonly List<TweenEntry> _entries = [];
    private readonly List<TweenEntry> _started = [];
    private readonly Stack<TweenEntry> _pool = new();
    private bool _updating;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens and delayed calls that are waiting or running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (_entries[i].IsPending) n++;
            for (int i = 0; i < _started.Count; i++) if (_started[i].IsPending) n++;
            return n;
        }
    }

    /// <summary>Makes entries ahead (a scene's load does), so that the first tweens of play allocate nothing.</summary>
    public void Reserve(int entries)
    {
        for (int i = _pool.Count; i < entries; i++) _pool.Push(new TweenEntry());
        // Room for every entry there is, those still in use (a scene's cancelled tweens leave at the next pass) included.
        int all = _pool.Count + _entries.Count + _started.Count;
        _pool.EnsureCapacity(all);
        if (_entries.Capacity < all) _entries.Capacity = all;
        if (_started.Capacity < all) _started.Capacity = all;
    }

    /// <summary>Entries waiting in the pool for reuse.</summary>
    internal int PooledCount => _pool.Count;

    // ---------------------------------------------------------------- starting

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>, passing each intermediate value to <paramref name="write"/>; unbound unless <see cref="Tween.BindTo"/> is used.</summary>
    public Tween Float(float from, float to, float duration, Action<float> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var e = Rent(TweenKind.Float, duration);
        e.WriteFloat = write;
        e.HasFrom = true;
        e.From.X = from;
        e.To.X = to;
        return new Tween(e);
    }

    /// <summary>Tweens a value read through <paramref name="read"/> when the tween starts to <paramref name="to"/>, writing it through <paramref name="write"/>.</summary>
    public Tween Float(Func<float> read, Action<float> write, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        var e = Rent(TweenKind.Float, duration);
        e.ReadFloat = read;
        e.WriteFloat = write;
        e.To.X = to;
        return new Tween(e);
    }

    /// <summary>Tweens a colour from <paramref name="from"/> to <paramref name="to"/>, every channel alpha included.</summary>
    public Tween Tint(Color from, Color to, float duration, Action<Color> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var e = Rent(TweenKind.Color, duration);
        e.WriteColor = write;
        e.HasFrom = true;
        e.From = from.ToVector4();
        e.To = to.ToVector4();
        return new Tween(e);
    }

    /// <summary>Tweens a colour read through <paramref name="read"/> when the tween starts to <paramref name="to"/> (materials, images).</summary>
    public Tween Tint(Func<Color> read, Action<Color> write, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        var e = Rent(TweenKind.Color, duration);
        e.ReadColor = read;
        e.WriteColor = write;
        e.To = to.ToVector4();
        return new Tween(e);
    }

    /// <summary>Moves the object to the world position <paramref name="to"/>, from wherever it is when the tween starts.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.Position, transform, new Vector4(to, 0f), duration);

    /// <summary>Moves the object to the local position <paramref name="to"/> (relative to its parent).</summary>
    public Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.LocalPosition, transform, new Vector4(to, 0f), duration);

    /// <summary>Tweens one world coordinate; each update rewrites only that coordinate, so other movement on the other axes goes on.</summary>
    public Tween MoveAxis(Transform transform, Axis axis, float to, float duration) =>
        StartTransform(TweenKind.PositionAxis, transform, new Vector4(to, 0f, 0f, 0f), duration, axis);

    /// <summary>Tweens one local coordinate; each update rewrites only that coordinate.</summary>
    public Tween MoveLocalAxis(Transform transform, Axis axis, float to, float duration) =>
        StartTransform(TweenKind.LocalPositionAxis, transform, new Vector4(to, 0f, 0f, 0f), duration, axis);

    /// <summary>
    /// Turns the object to the world Euler angles <paramref name="degrees"/>. The angles are interpolated as numbers from
    /// the ones read at the start (each in [0, 360)), not along the shortest arc, so a target of start + 90 turns a quarter.
    /// </summary>
    public Tween Rotate(Transform transform, Vector3 degrees, float duration) =>
        StartTransform(TweenKind.Rotation, transform, new Vector4(degrees, 0f), duration);

    /// <summary>As <see cref="Rotate"/>, for the local Euler angles.</summary>
    public Tween RotateLocal(Transform transform, Vector3 degrees, float duration) =>
        StartTransform(TweenKind.LocalRotation, transform, new Vector4(degrees, 0f), duration);

    /// <summary>
    /// Turns the world Euler angle about one axis to <paramref name="degrees"/>, interpolated as a number from its start
    /// value (in [0, 360)); the other two angles keep the values read at the start.
    /// </summary>
    public Tween RotateAxis(Transform transform, Axis axis, float degrees, float duration) =>
        StartTransform(TweenKind.RotationAxis, transform, new Vector4(degrees, 0f, 0f, 0f), duration, axis);

    /// <summary>As <see cref="RotateAxis"/>, for the local Euler angles.</summary>
    public Tween RotateLocalAxis(Transform transform, Axis axis, float degrees, float duration) =>
        StartTransform(TweenKind.LocalRotationAxis, transform, new Vector4(degrees, 0f, 0f, 0f), duration, axis);

    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        StartTransform(TweenKind.LocalScale, transform, new Vector4(to, 0f), duration);

    /// <summary>Tweens one component of the local scale; each update rewrites only that component.</summary>
    public Tween ScaleAxis(Transform transform, Axis axis, float to, float duration) =>
        StartTransform(TweenKind.LocalScaleAxis, transform, new Vector4(to, 0f, 0f, 0f), duration, axis);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="seconds"/> of scaled time; cancel it through the handle or by binding it to a target.</summary>
    public Tween After(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var e = Rent(TweenKind.Call, 0f);
        e.Completed = call;
        e.DelayLeft = float.IsFinite(seconds) && seconds > 0f ? seconds : 0.0;
        return new Tween(e);
    }

    private Tween StartTransform(TweenKind kind, Transform transform, Vector4 to, float duration, Axis axis = Axis.X)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var e = Rent(kind, duration);
        e.Transform = transform;
        e.Target = transform.Object;
        e.Axis = axis;
        e.To = to;
        return new Tween(e);
    }

    private TweenEntry Rent(TweenKind kind, float duration)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new TweenEntry();
        e.Kind = kind;
        e.Phase = TweenPhase.Waiting;
        e.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        e.Ease = Ease.OutQuad;
        e.LoopMode = LoopMode.Restart;
        e.Plays = 1;
        (_updating ? _started : _entries).Add(e);
        return e;
    }

    // ---------------------------------------------------------------- cancelling

    /// <summary>Cancels every waiting or running tween and delayed call; none of their completion callbacks run.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].IsPending) _entries[i].Phase = TweenPhase.Cancelled;
        for (int i = 0; i < _started.Count; i++) if (_started[i].IsPending) _started[i].Phase = TweenPhase.Cancelled;
    }

    /// <summary>
    /// Cancels the tweens and delayed calls bound to <paramref name="target"/> (a transform stands for its object) and
    /// returns how many; tweens bound to the object's components or children are separate targets.
    /// </summary>
    public int Cancel(EngineObject? target)
    {
        if (target is null) return 0;
        if (target is Transform t) target = t.Object;
        return Cancel(_entries, target) + Cancel(_started, target);
    }

    /// <summary>True while a tween or delayed call bound to <paramref name="target"/> waits or runs.</summary>
    public bool IsTweening(EngineObject? target)
    {
        if (target is null) return false;
        if (target is Transform t) target = t.Object;
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].IsPending && _entries[i].Target == target) return true;
        for (int i = 0; i < _started.Count; i++) if (_started[i].IsPending && _started[i].Target == target) return true;
        return false;
    }

    private static int Cancel(List<TweenEntry> list, EngineObject target)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsPending || e.Target != target) continue;
            e.Phase = TweenPhase.Cancelled;
            n++;
        }
        return n;
    }

    // ---------------------------------------------------------------- the frame's update

    internal void Update()
    {
        float dt = _world.Clock.DeltaTime;
        if (dt > 0f)
        {
            _updating = true;
            try
            {
                // Entries started during the pass go to _started, so the count is stable.
                for (int i = 0; i < _entries.Count; i++)
                {
                    var e = _entries[i];
                    if (e.IsPending) Advance(e, dt);
                }
            }
            finally
            {
                _updating = false;
            }
        }
        Sweep();
    }

    private void Advance(TweenEntry e, float dt)
    {
        try
        {
            if (e.Target is { IsDestroyed: true } || e.Transform is { IsDestroyed: true })
            {
                e.Phase = TweenPhase.Cancelled;
                return;
            }

            double time = dt;
            if (e.Phase == TweenPhase.Waiting)
            {
                e.DelayLeft -= time;
                if (e.DelayLeft > Tolerance) return;
                time = System.Math.Max(0.0, -e.DelayLeft);
                e.DelayLeft = 0;
                e.Phase = TweenPhase.Running;
                ReadStart(e);
                if (e.Phase != TweenPhase.Running) return;
            }

            bool finished = Progress(e, time, out float k);
            Write(e, k);
            if (e.Phase != TweenPhase.Running) return;
            e.Updated?.Invoke();
            if (!finished || e.Phase != TweenPhase.Running) return;
            e.Phase = TweenPhase.Finished;
            e.Completed?.Invoke();
        }
        catch (Exception ex)
        {
            if (e.IsPending) e.Phase = TweenPhase.Cancelled;
            _world.Log.Exception(ex, $"{Describe(e)} in scene \"{_world.Scenes.ActiveName}\"");
        }
    }

    /// <summary>Advances the play clock and returns whether the last play ended; <paramref name="k"/> is the eased fraction from start to end.</summary>
    private static bool Progress(TweenEntry e, double time, out float k)
    {
        bool finished;
        float raw;
        long cycle;
        if (e.Duration <= 0f)
        {
            // A zero-length play ends at every update.
            cycle = e.Cycle++;
            finished = e.Plays > 0 && e.Cycle >= e.Plays;
            raw = 1f;
        }
        else
        {
            e.Elapsed += time;
            finished = false;
            if (e.Elapsed >= e.Duration - Tolerance)
            {
                long ended = System.Math.Max(1L, (long)System.Math.Floor((e.Elapsed + Tolerance) / e.Duration));
                long left = e.Plays > 0 ? e.Plays - 1 - e.Cycle : long.MaxValue;
                if (ended > left)
                {
                    e.Cycle += left;
                    finished = true;
                }
                else
                {
                    e.Cycle += ended;
                    e.Elapsed = System.Math.Max(0.0, e.Elapsed - ended * (double)e.Duration);
                }
            }
            cycle = e.Cycle;
            raw = finished ? 1f : (float)(e.Elapsed / e.Duration);
        }
        float eased = Easing.Evaluate(e.Ease, raw);
        k = e.LoopMode == LoopMode.PingPong && (cycle & 1) == 1 ? 1f - eased : eased;
        return finished;
    }

    private static void ReadStart(TweenEntry e)
    {
        var t = e.Transform;
        switch (e.Kind)
        {
            case TweenKind.Float:
                if (!e.HasFrom) e.From.X = e.ReadFloat!();
                break;
            case TweenKind.Color:
                if (!e.HasFrom) e.From = e.ReadColor!().ToVector4();
                break;
            case TweenKind.Position: e.From = new Vector4(t!.Position, 0f); break;
            case TweenKind.LocalPosition: e.From = new Vector4(t!.LocalPosition, 0f); break;
            case TweenKind.PositionAxis: e.From.X = Get(t!.Position, e.Axis); break;
            case TweenKind.LocalPositionAxis: e.From.X = Get(t!.LocalPosition, e.Axis); break;
            case TweenKind.Rotation: e.From = new Vector4(t!.EulerAngles, 0f); break;
            case TweenKind.LocalRotation: e.From = new Vector4(t!.LocalEulerAngles, 0f); break;
            case TweenKind.RotationAxis: StartAxisRotation(e, t!.EulerAngles); break;
            case TweenKind.LocalRotationAxis: StartAxisRotation(e, t!.LocalEulerAngles); break;
            case TweenKind.LocalScale: e.From = new Vector4(t!.LocalScale, 0f); break;
            case TweenKind.LocalScaleAxis: e.From.X = Get(t!.LocalScale, e.Axis); break;
        }
    }

    private static void StartAxisRotation(TweenEntry e, Vector3 start)
    {
        // Interpolating all three angles from the start keeps the others steady even through gimbal lock,
        // where reading the angles back would fold them.
        float target = e.To.X;
        e.From = new Vector4(start, 0f);
        e.To = new Vector4(With(start, e.Axis, target), 0f);
    }

    private static void Write(TweenEntry e, float k)
    {
        var t = e.Transform;
        switch (e.Kind)
        {
            case TweenKind.Call: break;
            case TweenKind.Float: e.WriteFloat!(Lerp(e.From.X, e.To.X, k)); break;
            case TweenKind.Color:
                e.WriteColor!(new Color(Lerp(e.From.X, e.To.X, k), Lerp(e.From.Y, e.To.Y, k), Lerp(e.From.Z, e.To.Z, k), Lerp(e.From.W, e.To.W, k)));
                break;
            case TweenKind.Position: t!.Position = Lerp3(e, k); break;
            case TweenKind.LocalPosition: t!.LocalPosition = Lerp3(e, k); break;
            case TweenKind.PositionAxis: t!.Position = With(t.Position, e.Axis, Lerp(e.From.X, e.To.X, k)); break;
            case TweenKind.LocalPositionAxis: t!.LocalPosition = With(t.LocalPosition, e.Axis, Lerp(e.From.X, e.To.X, k)); break;
            case TweenKind.Rotation:
            case TweenKind.RotationAxis:
                t!.EulerAngles = Lerp3(e, k);
                break;
            case TweenKind.LocalRotation:
            case TweenKind.LocalRotationAxis:
                t!.LocalEulerAngles = Lerp3(e, k);
                break;
            case TweenKind.LocalScale: t!.LocalScale = Lerp3(e, k); break;
            case TweenKind.LocalScaleAxis: t!.LocalScale = With(t.LocalScale, e.Axis, Lerp(e.From.X, e.To.X, k)); break;
        }
    }

    /// <summary>Exact at both ends, so the last update writes precisely the end value (or the start, ending a ping-pong).</summary>
    private static float Lerp(float a, float b, float k) => k == 0f ? a : k == 1f ? b : a + (b - a) * k;

    private static Vector3 Lerp3(TweenEntry e, float k) =>
        new(Lerp(e.From.X, e.To.X, k), Lerp(e.From.Y, e.To.Y, k), Lerp(e.From.Z, e.To.Z, k));

    private static float Get(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private static Vector3 With(Vector3 v, Axis axis, float value)
    {
        switch (axis)
        {
            case Axis.X: v.X = value; break;
            case Axis.Y: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    private static string Describe(TweenEntry e)
    {
        var what = e.Kind == TweenKind.Call ? "delayed call" : $"{e.Kind} tween";
        return e.Transform is { } t ? $"{what} on object \"{t.Object.Name}\"" : what;
    }

    /// <summary>Returns finished and cancelled entries to the pool and appends the tweens started during the pass, in order.</summary>
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.IsPending) _entries[kept++] = e;
            else Release(e);
        }
        if (kept < _entries.Count) _entries.RemoveRange(kept, _entries.Count - kept);
        for (int i = 0; i < _started.Count; i++)
        {
            var e = _started[i];
            if (e.IsPending) _entries.Add(e);
            else Release(e);
        }
        _started.Clear();
    }

    private void Release(TweenEntry e)
    {
        e.Reset();
        _pool.Push(e);
    }
}
