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
        AffectsLayout = type.IsDefined(typeof(AffectsLayoutAttribute), inherit: true);
    }

    public Type Type { get; }
    public int Order { get; }
    public bool HasFrame { get; }
    public bool HasAfterMovement { get; }
    public bool HasFirstFrame { get; }

    /// <summary>Overrides <see cref="Component.OnTriggerStaying"/>: the physics step delivers stays only to objects with such a component.</summary>
    public bool HasTriggerStay { get; }

    /// <summary>Enabling or disabling one changes the interface's layout (<see cref="AffectsLayoutAttribute"/>).</summary>
    public bool AffectsLayout { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool OverridesWithCollider(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Physics.Collider)]);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
