using OvumDash.Engine.Content;

namespace OvumDash.Engine.Core;

/// <summary>
/// Marks a tunable reference to a component that its owner reads while it is itself created: the referenced component
/// must be created first, so in a scene file its object comes earlier and is active when the scene loads. The
/// validator warns about references that break this (<see cref="ContentLibrary.CreationOrderWarnings"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ReadWhenCreatedAttribute : Attribute;
