namespace OvumDash.Engine.Core;

/// <summary>
/// Marks a member as settable from scene and prefab files and copied when an object is cloned:
/// a non-public field, or a public property with a getter and a setter (engine components expose their settings this way).
/// Public instance fields are tunable without it; other private state never is.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TunableAttribute : Attribute;
