namespace OvumDash.Engine.Core;

/// <summary>Keeps a public field out of content binding and cloning (run-time state that happens to be public).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotTunableAttribute : Attribute;
