using System.Numerics;

namespace OvumDash.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, random generator, log, store and engine services.
/// Time belongs to the world, not to a global, so tests can run several worlds side by side;
/// <see cref="Current"/> is the facade for code that has no world at hand (the last world created or made current).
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
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly ComponentList _frame = new();
    private readonly ComponentList _after = new();
    private readonly List<Component> _startQueue = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    private readonly List<Component> _batch = [];
    private readonly Stack<List<Component>> _listPool = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private readonly Action _inputUpdate;
    private readonly Action _schedulerUpdate;
    private readonly Action _tweensUpdate;
    private int _batchDepth;
    private long _sequence;
    private bool _compactNeeded;
    private bool _inEndOfFrame;
    private bool _processingDestroys;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Tags = options.Tags ?? new TagRegistry();
        Random = new RandomSource(options.Seed);
        Log = options.Log ?? new Log();
        Trace = options.Trace ?? TraceWriter.Disabled;
        Store = options.Store ?? new IntStore(null, Log, Trace);
        Store.Bind(this);
        Scenes = new SceneDirector(this, options.BuildList ?? [], options.SceneSource);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this, options.FixedTimeStep);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
        Audio = new AudioSystem(this);
        // Cached once: a method group converted per frame would allocate a delegate every frame.
        _inputUpdate = Input.Update;
        _schedulerUpdate = Scheduler.Update;
        _tweensUpdate = Tweens.Update;
        _current = this;
    }

    /// <summary>The world that static game code talks to: the last one created or made current on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");

    public static bool HasCurrent => _current is not null;

    public void MakeCurrent() => _current = this;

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

    /// <summary>The user interface, made by <see cref="UiSystem.For"/> on first use; the lifecycle tells it of changes.</summary>
    internal UiSystem? Ui { get; set; }

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True while the frame loop is inside <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    internal long NextSequence() => ++_sequence;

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
            RunList(_frame, Hook.Frame);
            Guard(_schedulerUpdate, "delayed invocations");
            Guard(_tweensUpdate, "tweens");
            RunList(_after, Hook.AfterMovement);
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

    private void RunList(ComponentList list, Hook hook)
    {
        list.Flush();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.HasStarted || c.IsDestroyed || !c.IsEnabledCalled) continue;
            Call(c, hook);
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
            if (_compactNeeded)
            {
                _frame.Compact();
                _after.Compact();
                _compactNeeded = false;
            }
        }
        finally
        {
            _inEndOfFrame = was;
        }
    }

    private void QueueDueDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        // Requests are only queued here (no hook runs), so the list cannot change under the loop.
        int kept = 0;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var d = _delayedDestroys[i];
            if (d.Target.IsDestroyed) continue;
            if (Clock.IsDue(d.Due)) Enqueue(d.Target);
            else _delayedDestroys[kept++] = d;
        }
        _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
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

    // ---------------------------------------------------------------- objects and components

    internal void Register(SceneObject obj)
    {
        obj.SceneName = Scenes.ActiveName;
        _objects.Add(obj);
        _roots.Add(obj);
        IndexTag(obj, obj.Tag);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void OnTagChanged(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        IndexTag(obj, newTag);
    }

    private void IndexTag(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = [];
        int at = list.Count;
        while (at > 0 && list[at - 1].Sequence > obj.Sequence) at--;
        list.Insert(at, obj);
    }

    internal Component AddComponent(SceneObject obj, Component c, Action<Component>? configure)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object \"{obj.Name}\".");
        c.Attach(obj, NextSequence());
        configure?.Invoke(c);
        obj.AttachComponent(c);
        if (c.TypeInfo.HasFrame) _frame.Add(c);
        if (c.TypeInfo.HasAfterMovement) _after.Add(c);
        if (_batchDepth > 0) { _batch.Add(c); return c; }
        if (obj.ActiveInHierarchy)
        {
            CreateComponent(c);
            if (!c.IsDestroyed && obj.ActiveInHierarchy) EnableComponent(c);
        }
        return c;
    }

    /// <summary>
    /// Defers the lifecycle of objects and components created until the matching <see cref="EndBatch"/>,
    /// then creates and enables them all in execution order. Scene loading and cloning use it so that
    /// every object exists before any of them runs.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>True between <see cref="BeginBatch"/> and the matching <see cref="EndBatch"/>.</summary>
    public bool InBatch => _batchDepth > 0;

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--_batchDepth > 0) return;
        var list = Rent();
        list.AddRange(_batch);
        _batch.Clear();
        ActivateComponents(list);
        Return(list);
    }

    /// <summary>
    /// Creates and enables, component by component in execution order, those of <paramref name="list"/> that are on
    /// active objects. Hooks may change anything, so every entry is checked again when its turn comes.
    /// </summary>
    private void ActivateComponents(List<Component> list)
    {
        list.Sort(ComponentList.Compare);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            CreateComponent(c);
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            EnableComponent(c);
        }
    }

    private void CreateComponent(Component c)
    {
        if (c.IsCreated) return;
        c.IsCreated = true;
        Call(c, Hook.Created);
    }

    private void EnableComponent(Component c)
    {
        if (!c.Enabled || c.IsEnabledCalled || !c.IsCreated) return;
        c.IsEnabledCalled = true;
        if (Ui is not null && AffectsLayout(c)) Ui.Invalidate();
        Call(c, Hook.Enabled);
        if (!c.HasStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void DisableComponent(Component c)
    {
        if (!c.IsEnabledCalled) return;
        c.IsEnabledCalled = false;
        if (Ui is not null && AffectsLayout(c)) Ui.Invalidate();
        Call(c, Hook.Disabled);
    }

    private static bool AffectsLayout(Component c) =>
        c is Canvas or UiRect or UiElement || c.Object.Transform.WatchedByLayout;

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_batchDepth > 0 && !c.IsCreated) return;
        if (!c.IsCreated || !c.Object.ActiveInHierarchy) return;
        if (c.Enabled) EnableComponent(c);
        else DisableComponent(c);
    }

    internal void OnActiveChanged(SceneObject obj, bool wasActiveInHierarchy)
    {
        bool now = obj.ActiveInHierarchy;
        Ui?.Invalidate();
        if (Trace.IsEnabled)
            Trace.Begin(this, obj.ActiveSelf ? "activated" : "deactivated").Field("object", obj.Name).End();
        if (now == wasActiveInHierarchy) return;
        ApplyActivation(obj, now);
    }

    internal void OnHierarchyChanged(SceneObject obj, bool wasActiveInHierarchy)
    {
        Ui?.Invalidate();
        bool now = obj.ActiveInHierarchy;
        if (now != wasActiveInHierarchy) ApplyActivation(obj, now);
    }

    private void ApplyActivation(SceneObject obj, bool active)
    {
        var list = Rent();
        CollectSubtreeComponents(obj, list, requireActive: active);
        if (active)
        {
            // Inside a batch the lifecycle waits for EndBatch, which skips what is already done.
            if (_batchDepth > 0) _batch.AddRange(list);
            else ActivateComponents(list);
        }
        else
        {
            list.Sort(ComponentList.Compare);
            for (int i = 0; i < list.Count; i++) DisableComponent(list[i]);
        }
        Return(list);
    }

    private static void CollectSubtreeComponents(SceneObject obj, List<Component> into, bool requireActive)
    {
        if (requireActive && !obj.ActiveSelf) return;
        into.AddRange(obj.Components);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtreeComponents(t.GetChild(i).Object, into, requireActive);
    }

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Until then it stays usable; afterwards every reference reads as absent.
    /// </summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t) target = t.Object;
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        Enqueue(target);
        // Outside the frame loop the removal happens at once, as a frame's end would do it (a load asked for by a
        // destroy hook follows it).
        if (!DefersChanges) EndOfFrame();
    }

    private void Enqueue(EngineObject target)
    {
        if (target.IsDestroyPending || target.IsDestroyed) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    private void ProcessDestroyQueue()
    {
        // A destroy hook that destroys more only adds to the queue; the outermost call works it off.
        if (_processingDestroys) return;
        _processingDestroys = true;
        try
        {
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var target = _destroyQueue[i];
                if (target.IsDestroyed) continue;
                if (target is SceneObject obj) DestroyObjectNow(obj);
                else if (target is Component c) DestroyComponentNow(c);
            }
            _destroyQueue.Clear();
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        var objects = RentObjects();
        var components = Rent();
        CollectSubtree(obj, objects);
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].IsDestroyPending = true;
            components.AddRange(objects[i].Components);
        }
        components.Sort(ComponentList.Compare);
        for (int i = 0; i < components.Count; i++) DisableComponent(components[i]);
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsCreated && !components[i].IsDestroyed) Call(components[i], Hook.Destroyed);
        // The hooks may have moved objects around; detach what is left of the doomed subtree.
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildForDestroy(obj.Transform);
        else _roots.Remove(obj);
        obj.Transform.ClearParentForDestroy();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            foreach (var c in o.Components) { c.IsDestroyed = true; c.IsDestroyPending = true; }
            o.IsDestroyed = true;
            o.Transform.IsDestroyed = true;
            o.Transform.IsDestroyPending = true;
            _objects.Remove(o);
            if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        }
        _compactNeeded = true;
        Return(components);
        ReturnObjects(objects);
    }

    private void DestroyComponentNow(Component c)
    {
        var obj = c.Object;
        DisableComponent(c);
        if (c.IsCreated) Call(c, Hook.Destroyed);
        c.IsDestroyed = true;
        c.IsDestroyPending = true;
        obj.DetachComponent(c);
        _compactNeeded = true;
    }

    private List<Component> Rent() => _listPool.Count > 0 ? _listPool.Pop() : [];

    private void Return(List<Component> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    private List<SceneObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    private void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).Object, into);
    }

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        root.SurvivesSceneLoad = true;
        var all = new List<SceneObject>();
        CollectSubtree(root, all);
        foreach (var o in all) o.SceneName = null;
    }

    /// <summary>
    /// Deep copy of <paramref name="template"/> and its children, with component field values copied and references
    /// that point inside the template re-pointed into the copy. The copy is active if the template is; it is a root at the
    /// template's world pose, or a child of <paramref name="parent"/> with the template's local values. Its components
    /// are created and enabled before this returns, in execution order, once the whole copy exists.
    /// </summary>
    public SceneObject Clone(SceneObject template, Transform? parent = null) => ObjectCloner.Clone(this, template, parent);

    // ---------------------------------------------------------------- look-ups

    /// <summary>First active object with the tag, in creation order; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { Tags.Require(tag); return null; }
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>
    /// All active objects with the tag, in creation order (for a loaded scene, the order its file creates them; clones
    /// come after the objects that existed before them). Re-tagging, activation and re-parenting never change the order.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { Tags.Require(tag); return []; }
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) n++;
        var result = new SceneObject[n];
        n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) result[n++] = list[i];
        return result;
    }

    /// <summary>Appends the active objects with the tag to <paramref name="results"/> without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { Tags.Require(tag); return; }
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) results.Add(list[i]);
    }

    /// <summary>First active object with the name, in creation order.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && _objects[i].ActiveInHierarchy) return _objects[i];
        return null;
    }

    /// <summary>First component of type T on an active object (the component itself may be disabled).</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public Component? FindComponent(Type type)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.Get(type);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects, in object creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy) _objects[i].GetAll(list);
        return list;
    }

    /// <summary>Appends every component of type T on active objects to <paramref name="results"/>, in object creation order, without allocating.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy) _objects[i].GetAll(results);
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>True while a scene's objects are being replaced.</summary>
    public bool IsLoadingScene { get; private set; }

    private void PerformSceneLoad(int index)
    {
        IsLoadingScene = true;
        try { ReplaceScene(index); }
        finally { IsLoadingScene = false; }
    }

    private void ReplaceScene(int index)
    {
        var doomed = RentObjects();
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].SurvivesSceneLoad) doomed.Add(_roots[i]);
        for (int i = 0; i < doomed.Count; i++)
            if (!doomed[i].IsDestroyed) DestroyObjectNow(doomed[i]);
        ReturnObjects(doomed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        _frame.Compact();
        _after.Compact();
        Scenes.SetActive(index);
        Clock.MarkSceneLoaded();
        if (Trace.IsEnabled)
            Trace.Begin(this, "scene").Field("index", index).Field("name", Scenes.ActiveName).End();
        BeginBatch();
        try { Scenes.Instantiate(index); }
        finally { EndBatch(); }
    }

    /// <summary>
    /// Loads a scene at once when called outside the frame loop (start-up and tests), as the end of a frame would:
    /// destroys asked for while it is built follow, then any load it asked for. Inside a frame it is a request like
    /// <see cref="SceneDirector.Load(int)"/>, so objects never vanish under running components.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        Scenes.Validate(index);
        if (DefersChanges) { Scenes.PendingLoad = index; return; }
        Scenes.PendingLoad = index;
        // Guards against a scene that keeps asking for another one while it is built.
        for (int loads = 0; Scenes.PendingLoad is not null; loads++)
        {
            if (loads == 1000) throw new InvalidOperationException("Scenes keep loading each other while they are built.");
            EndOfFrame();
        }
    }

    public void LoadSceneNow(string name) => LoadSceneNow(Scenes.IndexOf(name));

    /// <summary>Screen point (pixels, origin bottom-left, y up) at the centre.</summary>
    public Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);
}
