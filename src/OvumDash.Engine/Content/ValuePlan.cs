using System.Collections;
using System.Reflection;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Content;

/// <summary>
/// A compiled field value: checked once when the file is compiled, then turned into a value for every instance.
/// Mutable values (lists, arrays, events, nested records) are built anew each time; immutable ones are shared.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>The value for one instance; <paramref name="current"/> is the member's present value (the class's default).</summary>
    public abstract object? Create(InstanceMap map, object? current);
}

/// <summary>The objects and components made from one compiled scene, by blueprint index.</summary>
internal sealed class InstanceMap(SceneObject[] objects)
{
    public SceneObject[] Objects { get; } = objects;

    public SceneObject Of(ObjectBlueprint node) => Objects[node.Index];
}

internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;
    public override object? Create(InstanceMap map, object? current) => Value;
}

/// <summary>A material: a new one per instance, so a change made through one field does not reach another level's copy.</summary>
internal sealed class MaterialPlan(Color color, Shader shader, string name) : ValuePlan
{
    public override object? Create(InstanceMap map, object? current) => new Material(color, shader) { Name = name };
}

internal enum ReferenceMode
{
    Object,
    Transform,
    Component,
}

/// <summary>An object, its transform, or a component on it, found by path when the file was compiled.</summary>
internal sealed class ReferencePlan(ObjectBlueprint target, ReferenceMode mode, Type type) : ValuePlan
{
    public ObjectBlueprint Target { get; } = target;
    public ReferenceMode Mode => mode;
    public Type Type => type;

    public override object? Create(InstanceMap map, object? current)
    {
        var obj = map.Of(Target);
        return mode switch
        {
            ReferenceMode.Object => obj,
            ReferenceMode.Transform => obj.Transform,
            _ => obj.Get(type),
        };
    }
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(InstanceMap map, object? current)
    {
        var a = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) a.SetValue(items[i].Create(map, null), i);
        return a;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(InstanceMap map, object? current)
    {
        // The component's own list (its field initialiser's) is filled where there is one: making a list by
        // reflection fails in the native build for a list type that only code names.
        var list = current is IList own && current.GetType() == listType
            ? own
            : (IList)Activator.CreateInstance(listType, items.Length)!;
        list.Clear();
        foreach (var item in items) list.Add(item.Create(map, null));
        return list;
    }
}

/// <summary>A nested record of fields: starts from the present value (so fields left out keep their defaults), or a new one.</summary>
internal sealed class RecordPlan(Type type, (TunableMember Member, ValuePlan Plan)[] fields) : ValuePlan
{
    public override object? Create(InstanceMap map, object? current)
    {
        var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var (member, plan) in fields) member.SetValue(target, plan.Create(map, member.GetValue(target)));
        return target;
    }
}

/// <summary>One call of a scene-authored event.</summary>
internal sealed record CallPlan(ObjectBlueprint Target, string Component, string Method, ValuePlan? Argument);

/// <summary>Fills a <see cref="SceneEvent"/>'s persistent calls; listeners the component added itself are kept.</summary>
internal sealed class EventPlan(CallPlan[] calls) : ValuePlan
{
    public override object? Create(InstanceMap map, object? current)
    {
        var e = current as SceneEvent ?? new SceneEvent();
        e.Calls.Clear();
        foreach (var c in calls)
        {
            var call = new PersistentCall(map.Of(c.Target), c.Component, c.Method, c.Argument?.Create(map, null));
            call.TryResolve();
            e.Calls.Add(call);
        }
        return e;
    }
}

/// <summary>The parameter a scene event call passes, matching the way <see cref="PersistentCall"/> picks the method.</summary>
internal static class EventMethods
{
    public static MethodInfo? Find(Type type, string name, int arguments) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == arguments);
}
