namespace OvumDash.Engine.Core;

/// <summary>
/// The unit of a scene: a name, a tag, a layer, an active flag, a transform, children and components.
/// Objects are created in a <see cref="World"/> (the current one when none is given) and belong to its active scene
/// until they are marked to survive scene loads.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _tag = TagRegistry.Untagged;
    private string _layer = TagRegistry.DefaultLayer;
    private int _layerIndex;
    private bool _activeSelf = true;

    /// <summary>Creates an empty, active object at the origin of the current world's active scene.</summary>
    public SceneObject(string name) : this(World.Current, name) { }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Sequence = world.NextSequence();
        world.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Creation order within the world; ties in look-ups are broken by it.</summary>
    public long Sequence { get; }

    /// <summary>Name of the scene the object belongs to; null once it survives scene loads.</summary>
    public string? SceneName { get; internal set; }

    public bool SurvivesSceneLoad { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's tag; setting one that the project's tag list lacks is an error naming it.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            World.Tags.Require(value);
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            World.OnTagChanged(this, old, value);
        }
    }

    public string Layer
    {
        get => _layer;
        set
        {
            _layerIndex = World.Tags.LayerIndex(value);
            _layer = value;
        }
    }

    /// <summary>Index of <see cref="Layer"/> in the project's layer list, read by every contact search.</summary>
    internal int LayerIndex => _layerIndex;

    /// <summary>Sets tag, layer and active flag of a fresh object without running any lifecycle (loading and cloning).</summary>
    internal void InitState(string tag, string layer, bool active)
    {
        Tag = tag;
        Layer = layer;
        _activeSelf = active;
    }

    /// <summary>Sets the active flag of an object that is being built in a batch; its lifecycle runs when the batch ends.</summary>
    public void SetActiveWhileLoading(bool active)
    {
        if (!World.InBatch) throw new InvalidOperationException("SetActiveWhileLoading is only for objects being built in a batch.");
        _activeSelf = active;
    }

    public bool HasTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when the object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Activates or deactivates the object; components below it are created, enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        World.OnActiveChanged(this, was);
    }

    public T Add<T>() where T : Component, new() => (T)World.AddComponent(this, World.TakeReserved<T>(), null);

    /// <summary>Adds a component and lets <paramref name="configure"/> set its fields before it is created.</summary>
    public T Add<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        return (T)World.AddComponent(this, c, x => configure((T)x));
    }

    public Component Add(Type type) => World.AddComponent(this, ComponentTypes.Instantiate(type), null);

    internal void AttachComponent(Component c)
    {
        _components.Add(c);
        if (c.TypeInfo.HasTriggerStay) StayHandlers++;
    }

    internal void DetachComponent(Component c)
    {
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_components[i], c)) continue;
            _components.RemoveAt(i);
            if (c.TypeInfo.HasTriggerStay) StayHandlers--;
            return;
        }
    }

    /// <summary>Components here that handle <see cref="Component.OnTriggerStaying"/>; with none, stays are not delivered to this object.</summary>
    internal int StayHandlers { get; private set; }

    /// <summary>First component of type <typeparamref name="T"/> on this object (enabled or not), or null.</summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, appended to <paramref name="results"/>.</summary>
    public void GetAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First <typeparamref name="T"/> on this object or below it, depth-first in child order; inactive objects are skipped unless asked for.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All <typeparamref name="T"/> on this object and below it, depth-first in child (hierarchy) order.</summary>
    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds all <typeparamref name="T"/> on this object and below it to <paramref name="list"/>, as <see cref="GetAllInChildren{T}(bool)"/> finds them, making no list.</summary>
    public void GetAllInChildren<T>(List<T> list, bool includeInactive = false) where T : class =>
        CollectInChildren(list, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(list);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Puts this object and its descendants on <paramref name="layer"/>; with <paramref name="activeOnly"/> an object
    /// that is not active in the hierarchy keeps its layer, and so does everything below it.
    /// </summary>
    public void SetLayerInHierarchy(string layer, bool activeOnly)
    {
        int index = World.Tags.LayerIndex(layer);
        if (activeOnly && !ActiveInHierarchy) return;
        _layer = layer;
        _layerIndex = index;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetLayerInHierarchy(layer, activeOnly);
    }

    /// <summary>First <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}
