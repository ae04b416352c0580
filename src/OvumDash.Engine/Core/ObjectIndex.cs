namespace OvumDash.Engine.Core;

/// <summary>
/// The world's live objects, its roots and its tag index, and the look-ups over them. Every list keeps creation
/// order, so finds answer the same way on every run. Destroyed objects leave the lists in one pass after the destroys
/// of a frame (<see cref="DropDestroyed"/>): removing each one by searching lists of thousands made a frame that lost
/// a crowd member, and every scene load, cost a scan per object. Until then the finds skip them.
/// </summary>
internal sealed class ObjectIndex(TagRegistry tags)
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<List<SceneObject>> _staleTagLists = [];
    private bool _objectsStale;
    private bool _rootsStale;

    /// <summary>Every live object in creation order.</summary>
    public List<SceneObject> Objects => _objects;

    /// <summary>Objects without a parent, in creation order.</summary>
    public List<SceneObject> Roots => _roots;

    public void Add(SceneObject obj)
    {
        _objects.Add(obj);
        _roots.Add(obj);
        IndexTag(obj, obj.Tag);
    }

    /// <summary>Forgets a destroyed object (already marked destroyed) at the next <see cref="DropDestroyed"/>.</summary>
    public void Remove(SceneObject obj)
    {
        _objectsStale = true;
        if (_byTag.TryGetValue(obj.Tag, out var list) && !_staleTagLists.Contains(list)) _staleTagLists.Add(list);
    }

    /// <summary>A destroyed root leaves the roots at the next <see cref="DropDestroyed"/>.</summary>
    public void RemoveDestroyedRoot() => _rootsStale = true;

    /// <summary>Takes the destroyed objects out of every list, each list in one pass that keeps the order.</summary>
    public void DropDestroyed()
    {
        if (_objectsStale)
        {
            _objectsStale = false;
            _objects.RemoveAll(IsGone);
        }
        if (_rootsStale)
        {
            _rootsStale = false;
            _roots.RemoveAll(IsGone);
        }
        for (int i = 0; i < _staleTagLists.Count; i++) _staleTagLists[i].RemoveAll(IsGone);
        _staleTagLists.Clear();
    }

    private static readonly Predicate<SceneObject> IsGone = static o => o.IsDestroyed;

    public int RootIndexOf(SceneObject obj)
    {
        int n = 0;
        for (int i = 0; i < _roots.Count; i++)
        {
            if (ReferenceEquals(_roots[i], obj)) return n;
            if (!_roots[i].IsDestroyed) n++;
        }
        return -1;
    }

    /// <summary>Takes a live root out at once: it is being parented under another object.</summary>
    public void RemoveRoot(SceneObject obj)
    {
        // A re-parented root is most often a recent one: look from the end.
        int i = LastIndexOf(_roots, obj);
        if (i >= 0) _roots.RemoveAt(i);
    }

    public void AddRoot(SceneObject obj) => _roots.Add(obj);

    // By reference: List.IndexOf would call the virtual Equals on every entry.
    private static int LastIndexOf(List<SceneObject> list, SceneObject obj)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], obj)) return i;
        return -1;
    }

    public void OnTagChanged(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list))
        {
            int i = LastIndexOf(list, obj);
            if (i >= 0) list.RemoveAt(i);
        }
        IndexTag(obj, newTag);
    }

    private void IndexTag(SceneObject obj, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = [];
        // By creation, not by re-tagging: an object tagged late still takes its creation place.
        int at = list.Count;
        while (at > 0 && list[at - 1].Sequence > obj.Sequence) at--;
        list.Insert(at, obj);
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { tags.Require(tag); return null; }
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { tags.Require(tag); return []; }
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) n++;
        var result = new SceneObject[n];
        n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) result[n++] = list[i];
        return result;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) { tags.Require(tag); return; }
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) results.Add(list[i]);
    }

    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].Name == name && _objects[i].ActiveInHierarchy) return _objects[i];
        return null;
    }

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

    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
            if (_objects[i].ActiveInHierarchy) _objects[i].GetAll(results);
    }
}
