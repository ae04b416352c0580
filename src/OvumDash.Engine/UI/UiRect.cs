using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle. The anchors pick a point or an area of the
/// parent (fractions, (0, 0) bottom-left to (1, 1) top-right); <see cref="Size"/> is added to the anchored area and
/// <see cref="Position"/> moves the <see cref="Pivot"/> away from its anchored place, both in canvas units.
/// Anchors that coincide give a fixed-size element; anchors apart stretch it with the parent.
/// The object's local scale (x, y) then scales the rectangle about the pivot, and its children with it.
/// An object without one fills its parent's rectangle.
/// On a screen at least <see cref="WideFromAspect"/> wide for its height, the wide placement takes the place of the
/// anchors, pivot and position, so a landscape window can show an element beside the play area instead of over it.
/// </summary>
[AffectsLayout]
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100f, 100f);
    private float _wideFromAspect;
    private Vector2 _wideAnchorMin;
    private Vector2 _wideAnchorMax;
    private Vector2 _widePivot;
    private Vector2 _widePosition;

    [Tunable] public Vector2 AnchorMin { get => _anchorMin; set => LayoutChange.SetPlacement(this, ref _anchorMin, value); }
    [Tunable] public Vector2 AnchorMax { get => _anchorMax; set => LayoutChange.SetPlacement(this, ref _anchorMax, value); }

    /// <summary>The point of the rectangle that <see cref="Position"/> places, as fractions of its size.</summary>
    [Tunable] public Vector2 Pivot { get => _pivot; set => LayoutChange.SetPlacement(this, ref _pivot, value); }

    /// <summary>Offset of the pivot from its anchored place, in canvas units (+y up).</summary>
    [Tunable] public Vector2 Position { get => _position; set => LayoutChange.SetPlacement(this, ref _position, value); }

    /// <summary>Size added to the anchored area, in canvas units; with coinciding anchors this is the size.</summary>
    [Tunable] public Vector2 Size { get => _size; set => LayoutChange.SetPlacement(this, ref _size, value); }

    /// <summary>Width over height of the screen from which the wide placement is used; 0 for never.</summary>
    [Tunable] public float WideFromAspect { get => _wideFromAspect; set => LayoutChange.SetPlacement(this, ref _wideFromAspect, value); }

    [Tunable] public Vector2 WideAnchorMin { get => _wideAnchorMin; set => LayoutChange.SetPlacement(this, ref _wideAnchorMin, value); }
    [Tunable] public Vector2 WideAnchorMax { get => _wideAnchorMax; set => LayoutChange.SetPlacement(this, ref _wideAnchorMax, value); }
    [Tunable] public Vector2 WidePivot { get => _widePivot; set => LayoutChange.SetPlacement(this, ref _widePivot, value); }
    [Tunable] public Vector2 WidePosition { get => _widePosition; set => LayoutChange.SetPlacement(this, ref _widePosition, value); }

    /// <summary>Whether the wide placement holds on a screen of width over height <paramref name="screenAspect"/>.</summary>
    public bool IsWide(float screenAspect) => _wideFromAspect > 0f && screenAspect >= _wideFromAspect;

    /// <summary>The pivot in use on a screen of width over height <paramref name="screenAspect"/>.</summary>
    public Vector2 PivotFor(float screenAspect) => IsWide(screenAspect) ? WidePivot : Pivot;

    /// <summary>The rectangle in pixels as of the last layout (before the object's scale).</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>This rectangle inside <paramref name="parent"/> at <paramref name="scale"/> pixels per canvas unit.</summary>
    public ScreenRect Resolve(ScreenRect parent, float scale) => Resolve(parent, scale, 0f);

    /// <summary>The same on a screen of width over height <paramref name="screenAspect"/>, which picks the placement.</summary>
    public ScreenRect Resolve(ScreenRect parent, float scale, float screenAspect)
    {
        bool wide = IsWide(screenAspect);
        var anchorMin = wide ? WideAnchorMin : AnchorMin;
        var anchorMax = wide ? WideAnchorMax : AnchorMax;
        var pivot = wide ? WidePivot : Pivot;
        var position = wide ? WidePosition : Position;
        float ax0 = parent.X + anchorMin.X * parent.Width, ay0 = parent.Y + anchorMin.Y * parent.Height;
        float ax1 = parent.X + anchorMax.X * parent.Width, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X * scale, h = ay1 - ay0 + Size.Y * scale;
        float px = ax0 + (ax1 - ax0) * pivot.X + position.X * scale;
        float py = ay0 + (ay1 - ay0) * pivot.Y + position.Y * scale;
        return new ScreenRect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
