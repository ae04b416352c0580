namespace OvumDash.Engine.Core;

/// <summary>
/// Marks a component class whose enabling or disabling changes the user interface's layout (canvases, rectangles,
/// elements), so the world asks the interface to lay out afresh. Derived classes inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class AffectsLayoutAttribute : Attribute;
