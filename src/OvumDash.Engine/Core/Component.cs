using System.Runtime.CompilerServices;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks on the main thread in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when added to an active object, or when its object first becomes active.</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: each time it becomes enabled and active, or stops being so.</item>
/// <item><see cref="OnFirstFrame"/>: once, just before its first per-frame step, only while enabled.</item>
/// <item><see cref="OnFrame"/>: every frame while enabled and active.</item>
/// <item><see cref="OnAfterMovement"/>: every frame after all per-frame steps and tweens (cameras).</item>
/// <item><see cref="OnTriggerEntered"/>, <see cref="OnTriggerStaying"/>, <see cref="OnTriggerExited"/>: from the physics step, which runs before the per-frame step.</item>
/// <item><see cref="OnDestroyed"/>: once, when the world removes it at the end of a frame.</item>
/// </list>
/// Within one step, components run by their class's <see cref="ExecutionOrderAttribute"/>, then in the order they were added.
/// Only classes that override a per-frame hook are visited for it, and only while switched on (for <see cref="OnFrame"/>
/// also only while <see cref="ReceivesFrames"/>). An exception escaping a hook is reported and the frame goes on.
/// Outside the engine assembly the hooks are overridden as <c>protected override</c>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _object;
    // The object's transform and clock never change; kept here, the hooks that read them every frame reach them in
    // one step instead of going through the object and its world.
    private Transform? _transform;
    private Clock? _clock;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? NotAttached();

    /// <summary>The object, or null before the component is attached.</summary>
    internal SceneObject? AttachedObject => _object;

    public Transform Transform
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _transform ?? NotAttached().Transform;
    }

    public World World => Object.World;

    public Clock Clock
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _clock ?? NotAttached().World.Clock;
    }
    public string Name => _object?.Name ?? GetType().Name;
    public string Tag => Object.Tag;
    public bool HasTag(string tag) => Object.HasTag(tag);

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;
    internal long Sequence { get; private set; }
    internal bool IsCreated { get; set; }
    internal bool IsEnabledCalled { get; set; }
    internal bool HasStarted { get; set; }
    internal bool StartQueued { get; set; }

    // Entries of the world's per-frame and after-movement lists (ComponentList), while switched on and until the
    // frame's end after being switched off.
    internal bool InFrameList;
    internal bool InAfterList;

    /// <summary>Whether the component wants its hooks; switching it runs <see cref="OnEnabled"/> or <see cref="OnDisabled"/> when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object is not null && !IsDestroyed) _object.World.OnComponentEnabledChanged(this);
        }
    }

    private bool _receivesFrames = true;

    /// <summary>
    /// Whether <see cref="OnFrame"/> is called while the component is switched on (true unless it says otherwise). A
    /// component with nothing to do for a while sets it false, and true again once it has, so that meanwhile the frame
    /// does not visit it; its other hooks go on as before.
    /// </summary>
    public bool ReceivesFrames
    {
        get => _receivesFrames;
        protected set
        {
            if (_receivesFrames == value) return;
            _receivesFrames = value;
            if (_object is not null && !IsDestroyed) _object.World.OnReceivesFramesChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is not null && !IsDestroyed && _object.ActiveInHierarchy;

    // Kept out of the getter so that it stays small enough to inline: it is read by nearly every hook.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal void Attach(SceneObject owner, long sequence)
    {
        _object = owner;
        _transform = owner.Transform;
        _clock = owner.World.Clock;
        Sequence = sequence;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterMovement() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStaying(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called once while the scene that holds the component loads, after the scene's creation hooks, for every
    /// component of the scene, those on inactive objects (end screens) included: make here what a later hook will need
    /// (a file read, a list sized, components reserved with <see cref="World.ReserveComponents{T}"/>), so that frames
    /// allocate nothing. It must not change what play sees.
    /// </summary>
    protected internal virtual void OnPrepare() { }

    /// <summary>
    /// Calls the parameterless method <paramref name="method"/> of this component after <paramref name="delay"/> seconds of
    /// scaled time. Pass the name with nameof, so that renaming the method fails at build time rather than in play.
    /// </summary>
    public void Schedule(string method, float delay) => World.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(string method, float delay, float interval) => World.Scheduler.Schedule(this, method, delay, interval);

    /// <summary>Cancels pending calls of <paramref name="method"/> scheduled by this component.</summary>
    public void CancelScheduled(string method) => World.Scheduler.Cancel(this, method);

    public void CancelAllScheduled() => World.Scheduler.Cancel(this, null);

    public bool IsScheduled(string method) => World.Scheduler.IsScheduled(this, method);

    /// <summary>
    /// Looks up now the method <see cref="Schedule"/> will call by <paramref name="method"/>'s name (call it from
    /// <see cref="OnPrepare"/>), so that the class's first delayed call in play costs no reflection in its frame.
    /// </summary>
    protected void PrepareScheduled(string method) => Scheduling.Scheduler.Prepare(GetType(), method);

    public override string ToString() => $"{GetType().Name} on \"{Name}\"";
}
