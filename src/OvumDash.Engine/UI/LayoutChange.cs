using OvumDash.Engine.Core;

namespace OvumDash.Engine.UI;

/// <summary>
/// How user-interface settings tell the layout they changed: each setter of a canvas, a rectangle or an element
/// goes through <see cref="Set{T}"/> (a rectangle's placement through <see cref="SetPlacement{T}"/>), so the layout is
/// redone at the next frame only when something did change.
/// </summary>
internal static class LayoutChange
{
    /// <summary>Stores <paramref name="value"/> and marks the layout out of date when it differs from the stored one.</summary>
    public static void Set<T>(Component owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark(owner);
    }

    /// <summary>
    /// Stores a placement value of <paramref name="owner"/>; when it differs, only the rectangle's tree is laid out
    /// again, since nothing outside it reads it.
    /// </summary>
    public static void SetPlacement<T>(UiRect owner, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (owner.AttachedObject is { } o) o.World.Ui?.PlacementChanged(owner);
    }

    /// <summary>Marks the layout of the component's world out of date (nothing while it is not attached yet).</summary>
    public static void Mark(Component owner)
    {
        if (owner.AttachedObject is { } o) o.World.Ui?.Invalidate();
    }
}
