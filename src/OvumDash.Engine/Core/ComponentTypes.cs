using System.Collections.Concurrent;
using System.Reflection;

namespace OvumDash.Engine.Core;

/// <summary>
/// Finds component classes by name (for scene files and scene-authored events) and creates them.
/// Assemblies are registered once at start-up; look-ups are cached.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = [typeof(Component).Assembly];
    private static readonly ConcurrentDictionary<string, Type?> ByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    /// <summary>Makes the component classes of <paramref name="assembly"/> findable by name.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            ByName.Clear();
        }
    }

    /// <summary>
    /// A component class by its full name ("Managers.GiftManager") or its simple name ("GiftManager"),
    /// or null. A simple name shared by two classes is ambiguous and resolves to null.
    /// </summary>
    public static Type? Find(string name) => ByName.GetOrAdd(name, Resolve);

    public static IEnumerable<Type> All()
    {
        lock (Gate)
        {
            return Assemblies.SelectMany(SafeTypes)
                .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.IsGenericTypeDefinition)
                .ToList();
        }
    }

    /// <summary>
    /// Works out, once for every registered component class, what the world reads of it (its hooks and order) and how
    /// to make one, so that the first component of a class added while playing (a recruit's crowd membership) costs
    /// no reflection in that frame. Call it at start-up, after the assemblies are registered.
    /// </summary>
    public static void Prepare()
    {
        foreach (var type in All())
        {
            ComponentTypeInfo.Of(type);
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
                Factories.GetOrAdd(type, MakeFactory);
        }
    }

    internal static Component Instantiate(Type type)
    {
        if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component class.", nameof(type));
        var factory = Factories.GetOrAdd(type, MakeFactory);
        return factory();
    }

    private static Func<Component> MakeFactory(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new ArgumentException($"{t.FullName} has no parameterless constructor.");
        return () => (Component)ctor.Invoke(null);
    }

    private static Type? Resolve(string name)
    {
        List<Type> candidates;
        lock (Gate) candidates = Assemblies.SelectMany(SafeTypes).Where(IsComponent).ToList();
        var exact = candidates.FirstOrDefault(t => (t.FullName ?? t.Name).Replace('+', '.') == name);
        if (exact is not null) return exact;
        var simple = candidates.Where(t => t.Name == name).ToList();
        return simple.Count == 1 ? simple[0] : null;
    }

    private static bool IsComponent(Type t) => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.IsGenericTypeDefinition;

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
