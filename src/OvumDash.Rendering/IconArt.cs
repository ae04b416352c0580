using System.Numerics;

namespace OvumDash.Rendering;

/// <summary>
/// The game's icon, drawn by code: a rosy egg on a soft lilac tile, and a white sperm with a waving tail swimming
/// into it from the lower left. Shapes are distances to edges, sampled 4 x 4 times a pixel, so every size is drawn
/// from the same description and stays smooth. The window uses it directly; <c>content/icon.png</c> is the same
/// picture at <see cref="FileSize"/> (written by tools/OvumDash.IconMaker, checked by a test).
/// </summary>
public static class IconArt
{
    public const int FileSize = 256;

    private static readonly Vector4 Tile = Rgb(0xb9, 0x8c, 0xe6), TileEdge = Rgb(0x8b, 0x5c, 0xf6);
    private static readonly Vector4 Egg = Rgb(0xff, 0xc4, 0xd6), EggRim = Rgb(0xff, 0x5c, 0x8a), Glow = Rgb(0xff, 0xe9, 0xf0);
    private static readonly Vector4 Sperm = Rgb(0xff, 0xff, 0xff), Outline = Rgb(0x5c, 0x38, 0x73);

    /// <summary>RGBA bytes, rows from the top, <paramref name="size"/> x <paramref name="size"/> pixels.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        // The picture in units of 0..1 across, y down.
                        var p = new Vector2((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                        sum += Premultiplied(Sample(p));
                    }
                var c = sum / (n * n);
                int i = (y * size + x) * 4;
                float a = c.W;
                pixels[i] = Byte(a > 0 ? c.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? c.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? c.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        return pixels;
    }

    private static Vector4 Sample(Vector2 p)
    {
        // The tile: a rounded square that fills the icon.
        float tile = RoundedBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.47f), 0.2f);
        if (tile > 0f) return Vector4.Zero;
        var c = Vector4.Lerp(Tile, TileEdge, System.Math.Clamp(p.Y * 0.8f, 0f, 1f));

        // The egg, upper right, with a pale glow on its upper left.
        var eggAt = new Vector2(0.6f, 0.42f);
        float egg = (p - eggAt).Length() - 0.3f;
        if (egg < 0f)
        {
            float shine = System.Math.Clamp(1f - (p - new Vector2(0.5f, 0.3f)).Length() / 0.22f, 0f, 1f);
            c = Vector4.Lerp(Vector4.Lerp(EggRim, Egg, System.Math.Clamp(-egg / 0.06f, 0f, 1f)), Glow, shine * 0.8f);
        }

        // The tail: a wave from the head back to the lower left, thinning toward its end.
        var head = new Vector2(0.36f, 0.67f);
        var back = Vector2.Normalize(new Vector2(-1f, 1f));
        var side = new Vector2(back.Y, -back.X);
        var rel = p - head;
        float along = Vector2.Dot(rel, back), across = Vector2.Dot(rel, side);
        if (along is > 0f and < 0.36f)
        {
            float wave = 0.035f * MathF.Sin(along * 26f) * (along / 0.36f + 0.3f);
            float width = 0.03f * (1f - along / 0.42f);
            float d = MathF.Abs(across - wave) - width;
            if (d < 0.012f) c = d < 0f ? Sperm : Outline;
        }

        // The head: an oval pointing at the egg, outlined.
        var toward = -back;
        var h = p - head;
        var local = new Vector2(Vector2.Dot(h, toward), Vector2.Dot(h, side));
        float headDistance = (local / new Vector2(0.085f, 0.065f)).Length() - 1f;
        if (headDistance < 0.18f) c = headDistance < 0f ? Sperm : Outline;
        return c;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Premultiplied(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
