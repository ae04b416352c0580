/// <summary>
/// Marks an operation a level designer runs by hand from the component (there is no editor: the app's
/// <c>command</c> tooling or a test calls it); the game itself never calls it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorCommandAttribute : Attribute;
