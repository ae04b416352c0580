using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// Base of the visible parts of a canvas (images, texts, buttons). The layout fills in <see cref="Rect"/> and
/// <see cref="Scale"/> from the current screen size, again whenever the screen or the interface changed; an element
/// outside any canvas is not drawn. A setter of a derived element that the layout may read calls
/// <see cref="SetAndRelayout{T}"/> (or <see cref="Relayout"/>), so the next frame lays out afresh.
/// </summary>
[AffectsLayout]
public abstract class UiElement : Component
{
    private bool _blocksPointer = true;

    /// <summary>Whether this element stops a press from reaching elements under it.</summary>
    [Tunable] public bool BlocksPointer { get => _blocksPointer; set => SetAndRelayout(ref _blocksPointer, value); }

    /// <summary>Stores <paramref name="value"/> in <paramref name="field"/> and, when it differs, has the interface laid out again.</summary>
    protected void SetAndRelayout<T>(ref T field, T value) => LayoutChange.Set(this, ref field, value);

    /// <summary>Has the interface laid out again at the next frame.</summary>
    protected void Relayout() => LayoutChange.Mark(this);

    /// <summary>The element's rectangle in pixels as of the last layout, its object's scale applied.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>Pixels per canvas unit for this element, including the scale of its object and ancestors.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas that drew this element in the last layout; null when it is in none.</summary>
    public Canvas? Canvas { get; internal set; }
}
