namespace OvumDash.Engine;

/// <summary>
/// Base of the visible parts of a canvas (images, texts, buttons). The layout fills in <see cref="Rect"/> and
/// <see cref="Scale"/> every frame from the current screen size; an element outside any canvas is not drawn.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Whether this element stops a press from reaching elements under it.</summary>
    [Tunable] public bool BlocksPointer { get; set; } = true;

    /// <summary>The element's rectangle in pixels as of the last layout, its object's scale applied.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Pixels per canvas unit for this element, including the scale of its object and ancestors.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas that drew this element in the last layout; null when it is in none.</summary>
    public Canvas? Canvas { get; internal set; }
}
