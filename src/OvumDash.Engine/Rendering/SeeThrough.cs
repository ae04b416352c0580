using OvumDash.Engine.Core;

namespace OvumDash.Engine.Rendering;

/// <summary>
/// Marks its object and everything drawn under it as scenery that a camera's <see cref="ClearSight"/> may fade while it
/// stands in the way. The fade is the renderers' <see cref="Renderer.Fade"/>: materials, colliders and anything a level
/// reads stay as they are.
/// </summary>
public sealed class SeeThrough : Component
{
    private List<Renderer>? _renderers;

    /// <summary>How opaque the object is drawn while it is in the way (0 invisible, 1 not faded at all).</summary>
    [Tunable, TunableRange(0, 1)] public float Opacity { get; set; } = 0.3f;

    /// <summary>The opacity it is drawn with now, moving toward 1 or <see cref="Opacity"/>.</summary>
    public float Fade { get; internal set; } = 1f;

    /// <summary>The renderers on the object and its children, gathered at the first fade (children added later are not).</summary>
    internal List<Renderer> Renderers => _renderers ??= Object.GetAllInChildren<Renderer>(includeInactive: true);
}
