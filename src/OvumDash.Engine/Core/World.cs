using OvumDash.Engine.Language;
using System.Numerics;
using OvumDash.Engine.Audio;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Scheduling;
using OvumDash.Engine.Storage;
using OvumDash.Engine.Timing;
using OvumDash.Engine.Tweening;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock, random generator, log, store and engine services.
/// Time belongs to the world, not to a global, so tests can run several worlds side by side;
/// <see cref="Current"/> is the facade for code that has no world at hand (the last world created or stepped).
/// <para>One <see cref="Step"/> is one frame, in this order:</para>
/// <list type="number">
/// <item>advance the clock;</item>
/// <item>input update (devices were fed by the host just before): action callbacks such as taps;</item>
/// <item>physics: zero or more fixed steps, delivering trigger enter, stay and exit;</item>
/// <item>before-first-frame calls of components that became ready;</item>
/// <item>per-frame calls;</item>
/// <item>delayed invocations by method name that are due;</item>
/// <item>tweens and the tweening package's delayed calls;</item>
/// <item>after-movement calls (cameras);</item>
/// <item>end of frame: due delayed destroys, queued destroys, then a requested scene load.</item>
/// </list>
/// <para>
/// The world is split by job: this file holds its services and the frame loop; <c>World.Lifecycle.cs</c> creates,
/// enables and disables components (batches too); <c>World.Destroy.cs</c> works off the destroy queue;
/// <c>World.Scenes.cs</c> replaces a scene's objects; <see cref="ObjectIndex"/> keeps the objects, roots and tags and
/// answers the finds (<c>World.Finds.cs</c> forwards to it).
/// </para>
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly ObjectIndex _index;
    private readonly ComponentList _frame = new(afterMovement: false);
    private readonly ComponentList _after = new(afterMovement: true);
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly ListPool<Component> _components = new();
    private readonly ListPool<SceneObject> _objectLists = new();
    private readonly Action _inputUpdate;
    private readonly Action _schedulerUpdate;
    private readonly Action _tweensUpdate;
    private long _sequence;
    private bool _inEndOfFrame;
    private object?[] _slots = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        IsSandboxed = options.Sandboxed;
        Tags = options.Tags ?? new TagRegistry();
        _index = new ObjectIndex(Tags);
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new Log();
        // A sandboxed world reaches nothing outside itself: no trace lines, no files.
        Trace = IsSandboxed ? TraceWriter.Disabled : options.Trace ?? TraceWriter.Disabled;
        Store = IsSandboxed ? new IntStore(null, Log, Trace) : options.Store ?? new IntStore(null, Log, Trace);
        Store.Bind(this);
        Scenes = new SceneDirector(this, options.BuildList ?? [], options.SceneSource);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this, options.FixedTimeStep);
        Texts = options.Texts ?? PlayerTexts.None();
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Audio = new AudioSystem(this);
        // Cached once: a method group converted per frame would allocate a delegate every frame.
        _inputUpdate = Input.Update;
        _schedulerUpdate = Scheduler.Update;
        _tweensUpdate = Tweens.Update;
        _current = this;
    }

    /// <summary>The world that static game code talks to: the last one created or stepped on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => _current is not null;

    /// <summary>Makes <paramref name="world"/> the one static game code talks to, after another world ran its frame.</summary>
    public static void MakeCurrent(World world) => _current = world;

    /// <summary>
    /// True for a world that must leave the player's machine alone: a replay run beside the live world. Its store lives
    /// in memory, it writes no trace, it has no audio output, and the host feeds it no devices; services that reach
    /// outside (haptics, analytics, saved files) ask this and stay inert.
    /// </summary>
    public bool IsSandboxed { get; }

    /// <summary>A world the host steps in lockstep with this one, one frame before each of this world's frames.</summary>
    public LockstepWorld? Lockstep { get; set; }

    /// <summary>What this world held before the active scene was built; null before the first scene load.</summary>
    public SceneStart? SceneStart { get; private set; }

    /// <summary>
    /// Raised after a scene's objects were built (and created), at the end of a frame or at once outside the frame loop,
    /// before the scene's first frame: a host makes what drawing them will need here (meshes, text, pictures), so the
    /// frames that follow make nothing.
    /// </summary>
    public event Action<World>? SceneLoaded;

    internal object? Slot(int index) => index < _slots.Length ? _slots[index] : null;

    internal object SetSlot(int index, object value)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, System.Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
        return value;
    }

    public TagRegistry Tags { get; }
    public Clock Clock { get; } = new();
    public RandomSource Random { get; }
    public Log Log { get; }
    public TraceWriter Trace { get; }
    public IntStore Store { get; }
    public SceneDirector Scenes { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public ScreenInfo Screen { get; }
    public AudioSystem Audio { get; }

    /// <summary>The player's texts in the player's language (content/strings).</summary>
    public PlayerTexts Texts { get; }

    /// <summary>Screen point (pixels, origin bottom-left, y up) at the centre.</summary>
    public Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>The user interface, made by <see cref="UiSystem.For"/> on first use; the lifecycle tells it of changes.</summary>
    internal UiSystem? Ui { get; set; }

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _index.Objects;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _index.Roots;

    /// <summary>True while the frame loop is inside <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    internal long NextSequence() => ++_sequence;

    private long _linearStamps;

    /// <summary>A fresh stamp for a transform whose rotation, scale or parent changed (<see cref="Transform.LinearStamp"/>).</summary>
    internal long NextLinearStamp() => ++_linearStamps;

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        InFrame = true;
        try
        {
            Clock.Advance(unscaledDelta);
            Guard(_inputUpdate, "input update");
            try { Physics.Advance(Clock.DeltaTime); }
            catch (Exception e) { Log.Exception(e, $"physics step in scene \"{Scenes.ActiveName}\""); }
            RunStartPhase();
            RunList<FrameCall>(_frame);
            Guard(_schedulerUpdate, "delayed invocations");
            Guard(_tweensUpdate, "tweens");
            RunList<AfterMovementCall>(_after);
            EndOfFrame();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunStartPhase()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        _startBatch.Sort(ComponentList.Compare);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            if (c.IsDestroyed || c.HasStarted) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { c.StartQueued = false; continue; }
            c.StartQueued = false;
            c.HasStarted = true;
            if (c.TypeInfo.HasFirstFrame) Call(c, Hook.FirstFrame);
        }
        _startBatch.Clear();
    }

    private interface IListCall
    {
        static abstract bool Runs(Component c);
        static abstract void Call(Component c);
        static abstract string Hook { get; }
    }

    private struct FrameCall : IListCall
    {
        public static bool Runs(Component c) => c.IsEnabledCalled && c.HasStarted && c.ReceivesFrames;
        public static void Call(Component c) => c.OnFrame();
        public static string Hook => nameof(World.Hook.Frame);
    }

    private struct AfterMovementCall : IListCall
    {
        public static bool Runs(Component c) => c.IsEnabledCalled && c.HasStarted;
        public static void Call(Component c) => c.OnAfterMovement();
        public static string Hook => nameof(World.Hook.AfterMovement);
    }

    // The hook is called directly, not through Call: the list's walk is the frame's hottest loop, so an exception is
    // caught outside it, reported, and the walk resumes after the component that threw.
    private void RunList<T>(ComponentList list) where T : struct, IListCall
    {
        list.Cursor = 0;
        try
        {
            while (list.Cursor < list.Count)
            {
                try { Walk<T>(list); }
                catch (Exception e)
                {
                    ReportException(e, list.Items[list.Cursor], T.Hook);
                    list.Cursor++;
                }
            }
        }
        finally
        {
            list.Cursor = -1;
        }
    }

    // Apart from the handlers above, so that the list stays in a register through the loop.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Walk<T>(ComponentList list) where T : struct, IListCall
    {
        for (; list.Cursor < list.Count; list.Cursor++)
        {
            var c = list.Items[list.Cursor];
            if (T.Runs(c)) T.Call(c);
        }
    }

    /// <summary>
    /// Due delayed destroys, then queued destroys (including those that destroy hooks ask for), then a requested
    /// scene load, then the destroys that the new scene's creation asked for (a duplicate service removing itself),
    /// so that nothing destroyed in this frame is seen by the next one.
    /// </summary>
    private void EndOfFrame()
    {
        bool was = _inEndOfFrame;
        _inEndOfFrame = true;
        try
        {
            QueueDueDelayedDestroys();
            ProcessDestroyQueue();
            if (Scenes.PendingLoad is int pending)
            {
                Scenes.PendingLoad = null;
                PerformSceneLoad(pending);
                ProcessDestroyQueue();
            }
            _frame.Compact();
            _after.Compact();
        }
        finally
        {
            _inEndOfFrame = was;
        }
    }

    /// <summary>
    /// True while destroys and scene loads are only queued: during a frame, a scene load or the end of a frame.
    /// Outside of these (start-up code and tests) they happen at once.
    /// </summary>
    internal bool DefersChanges => InFrame || _inEndOfFrame || IsLoadingScene;

    /// <summary>Runs host-side work (a button press) as part of the frame: destroys and loads it asks for take effect afterwards.</summary>
    public void InFrameGuard(Action action, string where)
    {
        bool was = InFrame;
        InFrame = true;
        try { Guard(action, where); }
        finally { InFrame = was; }
        if (!was && !DefersChanges) EndOfFrame();
    }

    /// <summary>Runs <paramref name="action"/>, reporting an exception instead of letting it end the frame.</summary>
    internal void Guard(Action action, string where)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"{where} in scene \"{Scenes.ActiveName}\""); }
    }

    internal enum Hook
    {
        Created,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        AfterMovement,
        Destroyed,
        Prepare,
    }

    /// <summary>Calls one hook; an exception is reported with the component, object and scene, and the loop goes on.</summary>
    internal void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.FirstFrame: c.OnFirstFrame(); break;
                case Hook.Frame: c.OnFrame(); break;
                case Hook.AfterMovement: c.OnAfterMovement(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
                case Hook.Prepare: c.OnPrepare(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, c, hook.ToString());
        }
    }

    /// <summary>Reports an exception that escaped a component's code.</summary>
    public void ReportException(Exception e, Component c, string where)
    {
        var scene = c.Object.SceneName is { } name
            ? $"in scene \"{name}\""
            : $"in scene \"{Scenes.ActiveName}\" (kept across scene loads)";
        Log.Exception(e, $"{c.GetType().Name}.{where} on object \"{c.Object.Name}\" {scene}");
    }
}
