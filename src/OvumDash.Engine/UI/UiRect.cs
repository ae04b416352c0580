using System.Numerics;

namespace OvumDash.Engine;

/// <summary>
/// Where a user-interface object sits inside its parent's rectangle. The anchors pick a point or an area of the
/// parent (fractions, (0, 0) bottom-left to (1, 1) top-right); <see cref="Size"/> is added to the anchored area and
/// <see cref="Position"/> moves the <see cref="Pivot"/> away from its anchored place, both in canvas units.
/// Anchors that coincide give a fixed-size element; anchors apart stretch it with the parent.
/// The object's local scale (x, y) then scales the rectangle about the pivot, and its children with it.
/// An object without one fills its parent's rectangle.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _position;
    private Vector2 _size = new(100f, 100f);

    [Tunable] public Vector2 AnchorMin { get => _anchorMin; set => LayoutChange.Set(this, ref _anchorMin, value); }
    [Tunable] public Vector2 AnchorMax { get => _anchorMax; set => LayoutChange.Set(this, ref _anchorMax, value); }

    /// <summary>The point of the rectangle that <see cref="Position"/> places, as fractions of its size.</summary>
    [Tunable] public Vector2 Pivot { get => _pivot; set => LayoutChange.Set(this, ref _pivot, value); }

    /// <summary>Offset of the pivot from its anchored place, in canvas units (+y up).</summary>
    [Tunable] public Vector2 Position { get => _position; set => LayoutChange.Set(this, ref _position, value); }

    /// <summary>Size added to the anchored area, in canvas units; with coinciding anchors this is the size.</summary>
    [Tunable] public Vector2 Size { get => _size; set => LayoutChange.Set(this, ref _size, value); }

    /// <summary>The rectangle in pixels as of the last layout (before the object's scale).</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>This rectangle inside <paramref name="parent"/> at <paramref name="scale"/> pixels per canvas unit.</summary>
    public ScreenRect Resolve(ScreenRect parent, float scale)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X * scale, h = ay1 - ay0 + Size.Y * scale;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y * scale;
        return new ScreenRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
