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
    private readonly List<Component> _activationScratch = [];
    private int _batchDepth;
    private long _sequence;
    private bool _compactNeeded;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Tags = options.Tags ?? new TagRegistry();
        Random = new RandomSource(options.Seed);
        Log = new Log();
        Trace = options.Trace ?? TraceWriter.Disabled;
        Store = options.Store ?? new IntStore(null, Log, Trace);
        Store.Bind(this);
        Scenes = new SceneDirector(this, options.BuildList ?? [], options.SceneSource);
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this, options.FixedTimeStep);
        Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight);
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
            Guard(Input.Update, "input update");
            Physics.Advance(Clock.DeltaTime);
            RunStartPhase();
            RunList(_frame, Hook.Frame);
            Guard(Scheduler.Update, "delayed invocations");
            Guard(Tweens.Update, "tweens");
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

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due > Clock.Time) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
        ProcessDestroyQueue();
        if (Scenes.PendingLoad is int pending)
        {
            Scenes.PendingLoad = null;
            PerformSceneLoad(pending);
        }
        if (_compactNeeded)
        {
            _frame.Compact();
            _after.Compact();
            _compactNeeded = false;
        }
    }

    /// <summary>Runs host-side work (a button press) as part of the frame: destroys and loads it asks for take effect afterwards.</summary>
    public void InFrameGuard(Action action, string where)
    {
        bool was = InFrame;
        InFrame = true;
        try { Guard(action, where); }
        finally { InFrame = was; }
        if (!was) EndOfFrame();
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
        var obj = c.IsDestroyed ? c.Name : c.Object.Name;
        Log.Exception(e, $"{c.GetType().Name}.{where} on object \"{obj}\" in scene \"{Scenes.ActiveName}\"");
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
        var list = new List<Component>(_batch);
        _batch.Clear();
        list.RemoveAll(c => c.IsDestroyed || !c.Object.ActiveInHierarchy);
        ActivateComponents(list);
    }

    private void ActivateComponents(List<Component> list)
    {
        list.Sort(ComponentList.Compare);
        foreach (var c in list)
        {
            if (c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            if (!c.IsCreated) CreateComponent(c);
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
        Call(c, Hook.Disabled);
    }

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
        if (Trace.IsEnabled)
            Trace.Begin(this, obj.ActiveSelf ? "activated" : "deactivated").Field("object", obj.Name).End();
        if (now == wasActiveInHierarchy) return;
        ApplyActivation(obj, now);
    }

    internal void OnHierarchyChanged(SceneObject obj, bool wasActiveInHierarchy)
    {
        bool now = obj.ActiveInHierarchy;
        if (now != wasActiveInHierarchy) ApplyActivation(obj, now);
    }

    private void ApplyActivation(SceneObject obj, bool active)
    {
        var list = new List<Component>();
        CollectSubtreeComponents(obj, list, requireActive: active);
        if (active)
        {
            if (_batchDepth > 0) { _batch.AddRange(list.Where(c => !c.IsCreated)); return; }
            ActivateComponents(list);
        }
        else
        {
            foreach (var c in list) DisableComponent(c);
        }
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
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
        if (!InFrame) ProcessDestroyQueue();
    }

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            if (target.IsDestroyed) continue;
            if (target is SceneObject obj) DestroyObjectNow(obj);
            else if (target is Component c) DestroyComponentNow(c);
        }
        _destroyQueue.Clear();
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        var objects = new List<SceneObject>();
        CollectSubtree(obj, objects);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (o.ActiveInHierarchy) DisableComponent(c);
        foreach (var o in objects)
            foreach (var c in o.Components)
                if (c.IsCreated) Call(c, Hook.Destroyed);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildForDestroy(obj.Transform);
        else _roots.Remove(obj);
        obj.Transform.ClearParentForDestroy();
        foreach (var o in objects)
        {
            foreach (var c in o.Components) { c.IsDestroyed = true; c.IsDestroyPending = true; }
            o.IsDestroyed = true;
            o.IsDestroyPending = true;
            o.Transform.IsDestroyed = true;
            _objects.Remove(o);
            if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        }
        _compactNeeded = true;
    }

    private void DestroyComponentNow(Component c)
    {
        var obj = c.Object;
        if (obj.ActiveInHierarchy) DisableComponent(c);
        if (c.IsCreated) Call(c, Hook.Destroyed);
        c.IsDestroyed = true;
        obj.DetachComponent(c);
        _compactNeeded = true;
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
    /// that point inside the template re-pointed into the copy. The copy is created active (if the template is) as a root,
    /// or under <paramref name="parent"/>, keeping the template's local pose.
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

    /// <summary>All active objects with the tag, in creation order (scene file order for loaded scenes).</summary>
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
        if (!_byTag.TryGetValue(tag, out var list)) return;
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
        var doomed = _roots.Where(r => !r.SurvivesSceneLoad).ToList();
        foreach (var r in doomed) DestroyObjectNow(r);
        _startQueue.RemoveAll(c => c.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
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

    /// <summary>Loads a scene at once, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        Scenes.Validate(index);
        PerformSceneLoad(index);
        // A load asked for while the scene was being built (outside a frame) follows at once.
        while (!InFrame && Scenes.PendingLoad is int next)
        {
            Scenes.PendingLoad = null;
            PerformSceneLoad(next);
        }
    }

    public void LoadSceneNow(string name) => LoadSceneNow(Scenes.IndexOf(name));

    /// <summary>Screen point (pixels, origin bottom-left, y up) at the centre.</summary>
    public Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);
}
