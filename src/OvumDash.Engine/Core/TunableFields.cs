using System.Collections.Concurrent;
using System.Reflection;

namespace OvumDash.Engine.Core;

/// <summary>
/// The members of a component class that scene files may set and that cloning copies: public instance fields,
/// non-public fields marked <see cref="TunableAttribute"/>, and properties marked with it; base classes first.
/// Computed once per class.
/// </summary>
public static class TunableFields
{
    private static readonly ConcurrentDictionary<Type, TunableMember[]> Cache = new();

    public static IReadOnlyList<TunableMember> Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>The tunable member called <paramref name="name"/>; a first letter of the other case also matches ("isTrigger" finds IsTrigger).</summary>
    public static TunableMember? Find(Type type, string name)
    {
        var all = Of(type);
        foreach (var m in all) if (m.Name == name) return m;
        if (name.Length == 0) return null;
        var flipped = (char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) : char.ToUpperInvariant(name[0])) + name[1..];
        foreach (var m in all) if (m.Name == flipped) return m;
        return null;
    }

    private static TunableMember[] Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<TunableMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsDefined(typeof(NotTunableAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(TunableAttribute))) result.Add(new TunableMember(f));
            }
            foreach (var p in t.GetProperties(flags))
                if (p.IsDefined(typeof(TunableAttribute)) && p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                    result.Add(new TunableMember(p));
        }
        return [.. result];
    }
}
