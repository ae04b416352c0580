using Raylib_cs;
using Color = Raylib_cs.Color;

namespace OvumDash.Rendering;

/// <summary>
/// The ring around whatever has the keyboard and gamepad focus, on the host's cards and on the scene's buttons alike:
/// a dark outline with a white rim inside it, seen on light and dark fills, a little outside the item.
/// </summary>
internal static class FocusRing
{
    // Reference pixels (540 x 960), scaled with the screen.
    private const float Gap = 3f, Thickness = 4f;
    private const int Segments = 12;
    private static readonly Color Ink = new(46, 26, 110, 255);

    /// <param name="r">The item, in raylib's screen coordinates.</param>
    /// <param name="roundness">The item's own corner roundness (0 square, 1 fully round), which the ring follows.</param>
    /// <param name="scale">Pixels per reference pixel.</param>
    public static void Draw(Rectangle r, float roundness, float scale)
    {
        float gap = Gap * scale, thick = MathF.Max(2f, Thickness * scale);
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var outer = new Rectangle(inner.X - thick, inner.Y - thick, inner.Width + 2 * thick, inner.Height + 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, MathF.Max(1.5f, gap), Color.White);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, Segments, thick, Ink);
    }
}
