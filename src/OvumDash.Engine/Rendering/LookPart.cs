using OvumDash.Engine.Core;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// Marks the renderers of its object (and, with <see cref="IncludeChildren"/>, of everything below it) as a part that a
/// <see cref="SceneLook"/> recolours, by <see cref="Part"/> name ("track", "walls", ...). A look that names no colour for
/// the part leaves it as authored. Drawing only: nothing the game reads changes.
/// </summary>
public sealed class LookPart : Component
{
    [Tunable] public string Part { get; set; } = "";

    /// <summary>Also recolour the renderers of the object's descendants that carry no part of their own.</summary>
    [Tunable] public bool IncludeChildren { get; set; }
}
