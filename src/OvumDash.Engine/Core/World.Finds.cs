namespace OvumDash.Engine.Core;

// Look-ups, answered by the object index in creation order.
public sealed partial class World
{
    /// <summary>First active object with the tag, in creation order; null when none.</summary>
    public SceneObject? FindWithTag(string tag) => _index.FindWithTag(tag);

    /// <summary>
    /// All active objects with the tag, in creation order (for a loaded scene, the order its file creates them; clones
    /// come after the objects that existed before them). Re-tagging, activation and re-parenting never change the order.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag) => _index.FindAllWithTag(tag);

    /// <summary>Appends the active objects with the tag to <paramref name="results"/> without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results) => _index.FindAllWithTag(tag, results);

    /// <summary>First active object with the name, in creation order.</summary>
    public SceneObject? FindByName(string name) => _index.FindByName(name);

    /// <summary>First component of type T on an active object (the component itself may be disabled).</summary>
    public T? FindComponent<T>() where T : class => _index.FindComponent<T>();

    public Component? FindComponent(Type type) => _index.FindComponent(type);

    /// <summary>Every component of type T on active objects, in object creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        _index.FindComponents(list);
        return list;
    }

    /// <summary>Appends every component of type T on active objects to <paramref name="results"/>, in object creation order, without allocating.</summary>
    public void FindComponents<T>(List<T> results) where T : class => _index.FindComponents(results);
}
