/*
 * Puts fields and properties behind one reflection-based read and write path, so callers can
 * handle a tunable without asking which kind it is.
 */
using System.Reflection;

namespace OvumDash.Engine.Core;

/// <summary>One tunable field or property of a component class.</summary>
public sealed class TunableMember
{
    /// <summary>
    /// Each constructor sets just one of these two, so a null _field means _property is present.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal TunableMember(FieldInfo field) { _field = field; Name = field.Name; Type = field.FieldType; DeclaringType = field.DeclaringType!; }
    internal TunableMember(PropertyInfo property) { _property = property; Name = property.Name; Type = property.PropertyType; DeclaringType = property.DeclaringType!; }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }
    public MemberInfo Member => (MemberInfo?)_field ?? _property!;

    public object? GetValue(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// A field is stored directly, while a property runs its setter, whose exceptions arrive
    /// wrapped in TargetInvocationException.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}
