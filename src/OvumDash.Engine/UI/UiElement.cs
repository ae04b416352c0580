using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// Base of the visible parts of a canvas (images, texts, buttons). The layout fills in <see cref="Rect"/> and
/// <see cref="Scale"/> from the current screen size, again whenever the screen or the interface changed; an element
/// outside any canvas is not drawn. The layout reads only rectangles, object scales and what is switched on; an
/// element's own settings (colour, fill, text, sprite, pointer blocking) are read as it is drawn or pressed, so changing
/// them, even every frame, lays nothing out again.
/// </summary>
[AffectsLayout]
public abstract class UiElement : Component
{
    private bool _blocksPointer = true;

    /// <summary>Whether this element stops a press from reaching elements under it.</summary>
    [Tunable] public bool BlocksPointer { get => _blocksPointer; set => _blocksPointer = value; }

    /// <summary>The element's rectangle in pixels as of the last layout, its object's scale applied.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Pixels per canvas unit for this element, including the scale of its object and ancestors.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas that drew this element in the last layout; null when it is in none.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Whether the element lies inside a scroll view, which shows (and lets the pointer reach) only <see cref="Clip"/>.</summary>
    public bool IsClipped { get; internal set; }

    /// <summary>The part of the screen the element may show in, as of the last layout; meaningful when <see cref="IsClipped"/>.</summary>
    public ScreenRect Clip { get; internal set; }

    /// <summary>Whether <paramref name="point"/> is on the element and in the part of it that shows.</summary>
    public bool Shows(System.Numerics.Vector2 point) => Rect.Contains(point) && (!IsClipped || Clip.Contains(point));
}
