using System.Collections.Concurrent;
using System.Reflection;

namespace OvumDash.Engine.Core;

/// <summary>What the world needs to know about a component class, computed once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasAfterMovement = Overrides(type, nameof(Component.OnAfterMovement));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasTriggerStay = OverridesWithCollider(type, nameof(Component.OnTriggerStaying));
        HasPrepare = Overrides(type, nameof(Component.OnPrepare));
        AffectsLayout = type.IsDefined(typeof(AffectsLayoutAttribute), inherit: true);
    }

    public Type Type { get; }
    public int Order { get; }
    public bool HasFrame { get; }
    public bool HasAfterMovement { get; }
    public bool HasFirstFrame { get; }
    public bool HasPrepare { get; }

    /// <summary>Overrides <see cref="Component.OnTriggerStaying"/>: the physics step delivers stays only to objects with such a component.</summary>
    public bool HasTriggerStay { get; }

    /// <summary>Enabling or disabling one changes the interface's layout (<see cref="AffectsLayoutAttribute"/>).</summary>
    public bool AffectsLayout { get; }

    private bool _warmed;

    private static readonly string[] Hooks =
    [
        nameof(Component.OnCreated), nameof(Component.OnEnabled), nameof(Component.OnDisabled), nameof(Component.OnFirstFrame),
        nameof(Component.OnFrame), nameof(Component.OnAfterMovement), nameof(Component.OnTriggerEntered),
        nameof(Component.OnTriggerStaying), nameof(Component.OnTriggerExited), nameof(Component.OnDestroyed), nameof(Component.OnPrepare),
    ];

    /// <summary>
    /// Compiles the class's own hooks now, once, where code is compiled as it runs: a scene load calls it for what it
    /// built, so its first frame does not wait for the compiler. Nothing to do in the native build.
    /// </summary>
    public void WarmHooks()
    {
        if (_warmed) return;
        _warmed = true;
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return;
        for (var t = Type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Array.IndexOf(Hooks, m.Name) < 0 || m.IsAbstract || m.ContainsGenericParameters) continue;
                try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException) { /* compiled on first call instead */ }
            }
    }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool OverridesWithCollider(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Physics.Collider)]);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so an override inherited from an
        // intermediate base class also counts.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
