namespace OvumDash.Engine.Core;

/// <summary>
/// Orders every lifecycle step of a component class relative to others: lower runs first, default 0.
/// Components of the same order run in the order they were added to the world.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
