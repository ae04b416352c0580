using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// Root of a screen user interface: its object's tree of <see cref="UiRect"/> and <see cref="UiElement"/> components,
/// drawn over the world after every 3D label. Canvases draw in ascending <see cref="SortOrder"/> (ties in creation
/// order), each tree depth-first in child order, so later siblings are on top. A canvas inside another canvas's
/// tree is part of that tree. Sizes and offsets below it are in canvas units: pixels at the reference resolution.
/// </summary>
[ExecutionOrder(-500), AffectsLayout]
public sealed class Canvas : Component
{
    /// <summary>Sort orders a content file may give, either way: room for any number of layers.</summary>
    public const int MaxSortOrder = 10_000;

    private int _sortOrder;
    private CanvasScaling _scaling = CanvasScaling.Fit;
    private float _referenceWidth = 540f;
    private float _referenceHeight = 960f;

    [Tunable, TunableRange(-MaxSortOrder, MaxSortOrder)] public int SortOrder { get => _sortOrder; set => LayoutChange.Set(this, ref _sortOrder, value); }

    [Tunable] public CanvasScaling Scaling { get => _scaling; set => LayoutChange.Set(this, ref _scaling, value); }

    /// <summary>The resolution the interface is designed at, in canvas units (portrait phone by default).</summary>
    [Tunable] public float ReferenceWidth { get => _referenceWidth; set => LayoutChange.Set(this, ref _referenceWidth, value); }

    [Tunable] public float ReferenceHeight { get => _referenceHeight; set => LayoutChange.Set(this, ref _referenceHeight, value); }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        float sx = width / MathF.Max(1f, ReferenceWidth), sy = height / MathF.Max(1f, ReferenceHeight);
        float s = Scaling switch
        {
            CanvasScaling.MatchWidth => sx,
            CanvasScaling.MatchHeight => sy,
            CanvasScaling.ConstantPixels => 1f,
            _ => MathF.Min(sx, sy),
        };
        return s > 1e-4f ? s : 1e-4f;
    }

    protected internal override void OnFrame() => UiSystem.For(World).Update();

    // The interface keeps its list of canvases from these instead of searching every object when it lays out.
    protected internal override void OnEnabled() => UiSystem.For(World).AddCanvas(this);

    protected internal override void OnDisabled() => World.Ui?.RemoveCanvas(this);
}
