namespace OvumDash.Engine.Core;

/// <summary>
/// The world's live objects, its roots and its tag index, and the look-ups over them. Every list keeps creation
/// order, so finds answer the same way on every run.
/// </summary>
internal sealed class ObjectIndex(TagRegistry tags)
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);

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

    /// <summary>Forgets a destroyed object (it has already left the roots or its parent).</summary>
    public void Remove(SceneObject obj)
    {
        _objects.Remove(obj);
        if (_byTag.TryGetValue(obj.Tag, out var list)) list.Remove(obj);
    }

    public int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);
    public void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    public void AddRoot(SceneObject obj) => _roots.Add(obj);

    public void OnTagChanged(SceneObject obj, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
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
