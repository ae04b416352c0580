namespace OvumDash.Engine.Core;

// Lifecycle: registering objects, adding components, batches, and creating, enabling and disabling components as
// they and their objects switch on and off.
public sealed partial class World
{
    // Components made ahead for objects that will get them in play (a recruit's membership), by class.
    private readonly Dictionary<Type, Stack<Component>> _reserved = [];

    /// <summary>
    /// Makes <paramref name="count"/> components of <typeparamref name="T"/> ahead, for <see cref="SceneObject.Add{T}()"/>
    /// to take in play instead of making them there (call it from <see cref="Component.OnPrepare"/>). What the scene
    /// did not use is let go when the next scene loads.
    /// </summary>
    public void ReserveComponents<T>(int count) where T : Component, new()
    {
        if (!_reserved.TryGetValue(typeof(T), out var stack)) _reserved[typeof(T)] = stack = new Stack<Component>(count);
        stack.EnsureCapacity(stack.Count + count);
        for (int i = 0; i < count; i++) stack.Push(new T());
    }

    /// <summary>A component of <typeparamref name="T"/> made ahead, or a new one.</summary>
    internal T TakeReserved<T>() where T : Component, new() =>
        _reserved.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var c) ? (T)c : new T();

    private readonly List<Component> _batch = [];
    private int _batchDepth;

    internal void Register(SceneObject obj)
    {
        obj.SceneName = Scenes.ActiveName;
        _index.Add(obj);
    }

    internal int RootIndexOf(SceneObject obj) => _index.RootIndexOf(obj);
    internal void RemoveRoot(SceneObject obj) => _index.RemoveRoot(obj);
    internal void AddRoot(SceneObject obj) => _index.AddRoot(obj);
    internal void OnTagChanged(SceneObject obj, string oldTag, string newTag) => _index.OnTagChanged(obj, oldTag, newTag);

    internal Component AddComponent(SceneObject obj, Component c, Action<Component>? configure)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object \"{obj.Name}\".");
        c.Attach(obj, NextSequence());
        configure?.Invoke(c);
        obj.AttachComponent(c);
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
        var list = _components.Rent();
        list.AddRange(_batch);
        _batch.Clear();
        ActivateComponents(list);
        _components.Return(list);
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
        if (c.TypeInfo.HasFrame && c.ReceivesFrames) _frame.Add(c);
        if (c.TypeInfo.HasAfterMovement) _after.Add(c);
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
        if (c.TypeInfo.HasFrame) _frame.MarkLeaving(c);
        if (c.TypeInfo.HasAfterMovement) _after.MarkLeaving(c);
        if (Ui is not null && AffectsLayout(c)) Ui.Invalidate();
        Call(c, Hook.Disabled);
    }

    // The class says whether it shapes the layout; any component on an object the layout reads (a watched
    // transform) may change it too.
    private static bool AffectsLayout(Component c) =>
        c.TypeInfo.AffectsLayout || c.Object.Transform.WatchedByLayout;

    internal void OnReceivesFramesChanged(Component c)
    {
        if (!c.TypeInfo.HasFrame || !c.IsEnabledCalled) return;
        if (c.ReceivesFrames) _frame.Add(c);
        else _frame.MarkLeaving(c);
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
        Ui?.Invalidate();
        if (Trace.IsEnabled)
            Trace.Begin(this, obj.ActiveSelf ? "activated" : "deactivated").Field("object", obj.Name).End();
        if (now == wasActiveInHierarchy) return;
        ApplyActivation(obj, now);
    }

    internal void OnHierarchyChanged(SceneObject obj, bool wasActiveInHierarchy)
    {
        // Only a move out of the laid-out trees or into one changes the layout; components switched on or off by the
        // move tell it themselves.
        if (obj.Transform.WatchedByLayout || obj.Transform.Parent is { WatchedByLayout: true }) Ui?.Invalidate();
        bool now = obj.ActiveInHierarchy;
        if (now != wasActiveInHierarchy) ApplyActivation(obj, now);
    }

    private void ApplyActivation(SceneObject obj, bool active)
    {
        var list = _components.Rent();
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
        _components.Return(list);
    }

    private static void CollectSubtreeComponents(SceneObject obj, List<Component> into, bool requireActive)
    {
        if (requireActive && !obj.ActiveSelf) return;
        into.AddRange(obj.Components);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtreeComponents(t.GetChild(i).Object, into, requireActive);
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).Object, into);
    }

    /// <summary>
    /// Deep copy of <paramref name="template"/> and its children, with component field values copied and references
    /// that point inside the template re-pointed into the copy. The copy is active if the template is; it is a root at the
    /// template's world pose, or a child of <paramref name="parent"/> with the template's local values. Its components
    /// are created and enabled before this returns, in execution order, once the whole copy exists.
    /// </summary>
    public SceneObject Clone(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, template, parent);
        ObjectCloned?.Invoke(copy);
        return copy;
    }

    /// <summary>
    /// Raised with the copy <see cref="Clone"/> just made (its children included), in play as at a scene's load: a host
    /// makes what drawing it will need here (a tail's mesh), in the step that made it rather than in the drawing.
    /// </summary>
    public event Action<SceneObject>? ObjectCloned;
}
