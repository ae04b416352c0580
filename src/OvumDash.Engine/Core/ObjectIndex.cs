namespace OvumDash.Engine.Core;

/// <summary>
/// The world's live objects, its roots and its tag index, and the look-ups over them. Every list keeps creation
/// order, so finds answer the same way on every run. Destroyed objects leave the lists together after the destroys
/// of a frame (<see cref="DropDestroyed"/>); until then the finds skip them. A few (a crowd member lost) are found by
/// their creation number and cut out, without visiting the thousands of objects around them; many (a scene load) go
/// in one pass over each list.
/// </summary>
internal sealed class ObjectIndex(TagRegistry tags)
{
    // More than this many destroyed in one frame, and one pass over each list is cheaper than finding each one.
    private const int FewDrops = 64;

    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // Sized for a frame of few destroys, so that one in play makes no list grow.
    private readonly List<SceneObject> _dropped = new(FewDrops);
    private readonly List<SceneObject> _droppedRoots = new(FewDrops);
    private readonly List<List<SceneObject>> _staleTagLists = [];
    private readonly List<int> _positions = new(FewDrops);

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
    public void Remove(SceneObject obj) => _dropped.Add(obj);

    /// <summary>A destroyed root leaves the roots at the next <see cref="DropDestroyed"/>.</summary>
    public void RemoveDestroyedRoot(SceneObject root) => _droppedRoots.Add(root);

    /// <summary>Takes the destroyed objects out of every list, keeping the order.</summary>
    public void DropDestroyed()
    {
        if (_dropped.Count == 0 && _droppedRoots.Count == 0) return;
        if (_dropped.Count > FewDrops) DropMany();
        else DropFew();
        _dropped.Clear();
        _droppedRoots.Clear();
    }

    private void DropMany()
    {
        _objects.RemoveAll(IsGone);
        if (_droppedRoots.Count > 0) _roots.RemoveAll(IsGone);
        for (int i = 0; i < _dropped.Count; i++)
            if (_byTag.TryGetValue(_dropped[i].Tag, out var list) && !_staleTagLists.Contains(list)) _staleTagLists.Add(list);
        for (int i = 0; i < _staleTagLists.Count; i++) _staleTagLists[i].RemoveAll(IsGone);
        _staleTagLists.Clear();
    }

    private void DropFew()
    {
        // The object list and the tag lists are in creation order, so an object's place is found by its number.
        _positions.Clear();
        for (int i = 0; i < _dropped.Count; i++)
        {
            int at = IndexBySequence(_objects, _dropped[i]);
            if (at >= 0) _positions.Add(at);
        }
        RemovePositions(_objects, _positions);
        for (int i = 0; i < _dropped.Count; i++)
        {
            var o = _dropped[i];
            if (!_byTag.TryGetValue(o.Tag, out var list)) continue;
            int at = IndexBySequence(list, o);
            if (at >= 0) list.RemoveAt(at);
        }
        // Roots are in the order they became roots; a reference scan touches no object.
        for (int i = 0; i < _droppedRoots.Count; i++)
        {
            int at = LastIndexOf(_roots, _droppedRoots[i]);
            if (at >= 0) _roots.RemoveAt(at);
        }
    }

    private static int IndexBySequence(List<SceneObject> list, SceneObject obj)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        long key = obj.Sequence;
        int lo = 0, hi = span.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long s = span[mid].Sequence;
            if (s == key) return ReferenceEquals(span[mid], obj) ? mid : -1;
            if (s < key) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    // Cuts the entries at the given places out in one pass over what follows the first of them.
    private static void RemovePositions(List<SceneObject> list, List<int> positions)
    {
        if (positions.Count == 0) return;
        ComponentList.SortSmall(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int write = positions[0];
        for (int k = 0; k < positions.Count; k++)
        {
            int from = positions[k] + 1;
            int to = k + 1 < positions.Count ? positions[k + 1] : span.Length;
            if (to < from) continue; // the same place twice
            span[from..to].CopyTo(span[write..]);
            write += to - from;
        }
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(list, write);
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
