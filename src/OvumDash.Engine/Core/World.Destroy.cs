using OvumDash.Engine.Timing;

namespace OvumDash.Engine.Core;

// The destroy queue: requests (at once or after a delay) wait for the end of the frame, then objects and components
// are disabled, told they are destroyed and removed, in execution order.
public sealed partial class World
{
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = [];
    private bool _processingDestroys;
    // Set for good once a live object hangs under a destroyed one (a destroy hook or a stale reference re-parented it
    // there): from then on ancestor chains must be walked to tell whether something is being destroyed.
    private bool _liveUnderDestroyed;

    /// <summary>
    /// False while no destroy is queued and no live object hangs under a destroyed one: then nothing's ancestor can be
    /// going, and per-step checks skip walking parent chains.
    /// </summary>
    internal bool AncestorsMayBeDestroyed => _destroyQueue.Count > 0 || _liveUnderDestroyed;

    internal void NoteParentedUnderDestroyed() => _liveUnderDestroyed = true;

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

    /// <summary>Drops delayed destroys whose targets a scene load has already removed.</summary>
    private void ForgetDestroyedDelays() => _delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);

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
            _index.DropDestroyed();
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        var objects = _objectLists.Rent();
        var components = _components.Rent();
        CollectSubtree(obj, objects);
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].IsDestroyPending = true;
            var own = objects[i].Components;
            for (int k = 0; k < own.Count; k++) components.Add(own[k]);
        }
        components.Sort(ComponentList.Compare);
        for (int i = 0; i < components.Count; i++) DisableComponent(components[i]);
        for (int i = 0; i < components.Count; i++)
            if (components[i].IsCreated && !components[i].IsDestroyed) Call(components[i], Hook.Destroyed);
        // The hooks may have moved objects around; detach what is left of the doomed subtree.
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildForDestroy(obj.Transform);
        else _index.RemoveDestroyedRoot(obj);
        obj.Transform.ClearParentForDestroy();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            // Indexed: a foreach over the read-only list would box an enumerator per object.
            var own = o.Components;
            for (int k = 0; k < own.Count; k++) { own[k].IsDestroyed = true; own[k].IsDestroyPending = true; }
            o.IsDestroyed = true;
            o.Transform.IsDestroyed = true;
            o.Transform.IsDestroyPending = true;
            _index.Remove(o);
        }
        // A hook may have parented a survivor under a doomed object; it stays there with a destroyed ancestor.
        for (int i = 0; i < objects.Count && !_liveUnderDestroyed; i++)
        {
            var t = objects[i].Transform;
            for (int k = 0; k < t.ChildCount; k++)
                if (!t.GetChild(k).Object.IsDestroyed) { _liveUnderDestroyed = true; break; }
        }
        _components.Return(components);
        _objectLists.Return(objects);
    }

    private void DestroyComponentNow(Component c)
    {
        var obj = c.Object;
        DisableComponent(c);
        if (c.IsCreated) Call(c, Hook.Destroyed);
        c.IsDestroyed = true;
        c.IsDestroyPending = true;
        obj.DetachComponent(c);
    }
}
