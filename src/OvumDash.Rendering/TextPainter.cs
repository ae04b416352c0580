using System.Numerics;
using System.Text;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// Measures, wraps and draws text with the bundled font without allocating per frame: lines are kept as ranges
/// of the source string and encoded into a reused buffer for raylib.
/// </summary>
internal sealed unsafe class TextPainter
{
    private readonly FontLibrary _fonts;
    private readonly List<(int Start, int Length, float Width)> _lines = [];
    private byte[] _utf8 = new byte[256];

    public TextPainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Space between glyphs as a fraction of the size.</summary>
    private const float Tracking = 0.01f;

    /// <summary>Distance between baselines of wrapped lines as a multiple of the size.</summary>
    public const float LineAdvance = 1.12f;

    /// <summary>
    /// Draws <paramref name="text"/> of <paramref name="size"/> pixels into the box (top-left origin, y down),
    /// wrapped at spaces to the box width when <paramref name="wrap"/> is set. <paramref name="hAlign"/> and
    /// <paramref name="vAlign"/> are 0 (start), 0.5 (centre) or 1 (end).
    /// </summary>
    public void DrawInBox(string text, float size, bool bold, Rectangle box, float hAlign, float vAlign, bool wrap,
        Color color, Color shadow, Color outline)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        if (Scale > 1f) size = Grown(text, size, bold, box, wrap);
        var face = _fonts.Get(bold, size);
        float scale = size / face.Font.BaseSize;
        float spacing = size * Tracking;
        BreakLines(text, face, scale, spacing, wrap ? box.Width : float.PositiveInfinity);
        // Text that would spill out of its box (a longer language, larger text) is drawn smaller until it fits, down
        // to half its size: a line wider than the box, or wrapped lines taller than it.
        for (float least = size * MinFit; !Fits(box, size) && size * FitStep >= least;)
        {
            size *= FitStep;
            face = _fonts.Get(bold, size);
            scale = size / face.Font.BaseSize;
            spacing = size * Tracking;
            BreakLines(text, face, scale, spacing, wrap ? box.Width : float.PositiveInfinity);
        }
        float total = size + (_lines.Count - 1) * size * LineAdvance;
        float y = box.Y + (box.Height - total) * vAlign;
        for (int i = 0; i < _lines.Count; i++)
        {
            var (start, length, width) = _lines[i];
            float x = box.X + (box.Width - width) * hAlign;
            DrawRun(face, text.AsSpan(start, length), new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color, shadow, outline);
            y += size * LineAdvance;
        }
    }

    private const float MinFit = 0.5f, FitStep = 0.92f;

    private bool Fits(Rectangle box, float size)
    {
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Width > box.Width + 0.5f) return false;
        return _lines.Count <= 1 || size + (_lines.Count - 1) * size * LineAdvance <= box.Height + 0.5f;
    }

    /// <summary>
    /// How much larger than asked every text is drawn (the player's larger text), as far as its box has room: a text
    /// never grows past its box's width (or, wrapped, its height), nor shrinks below the size asked for.
    /// </summary>
    public float Scale { get; set; } = 1f;

    internal float Grown(string text, float size, bool bold, Rectangle box, bool wrap)
    {
        float want = size * Scale;
        // Two rounds: the first finds the room at the wanted size, the second checks the size it settled on (wrapping
        // changes with the size, and font buckets measure slightly differently).
        for (int round = 0; round < 2 && want > size; round++)
        {
            var face = _fonts.Get(bold, want);
            float scale = want / face.Font.BaseSize, spacing = want * Tracking;
            BreakLines(text, face, scale, spacing, wrap ? box.Width : float.PositiveInfinity);
            float widest = 0f;
            for (int i = 0; i < _lines.Count; i++) widest = MathF.Max(widest, _lines[i].Width);
            float tall = want + (_lines.Count - 1) * want * LineAdvance;
            float room = MathF.Min(widest > box.Width ? box.Width / widest : 1f, tall > box.Height ? box.Height / tall : 1f);
            if (room >= 1f) return want;
            want = MathF.Max(size, want * room * 0.98f);
        }
        return want;
    }

    /// <summary>Loads the faces <paramref name="text"/> is drawn with up to <paramref name="size"/> (none below 1) and grows the buffers for it, ahead of drawing.</summary>
    public void Prepare(string text, float size, bool bold)
    {
        if (size >= 1f) _fonts.PrepareUpTo(bold, size);
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[System.Math.Max(needed, _utf8.Length * 2)];
        int words = 1;
        foreach (char c in text) if (c == ' ' || c == '\n') words++;
        if (_lines.Capacity < words) _lines.Capacity = words;
    }

    /// <summary>Width of one line of text in pixels.</summary>
    public float Measure(string text, float size, bool bold)
    {
        var face = _fonts.Get(bold, size);
        return Width(text.AsSpan(), face, size / face.Font.BaseSize, size * Tracking);
    }

    private void BreakLines(string text, FontFace face, float scale, float spacing, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        // The bound includes text.Length so that a trailing newline still yields an empty last
        // line: "a\n" gives two lines.
        while (lineStart <= text.Length)
        {
            int newline = text.IndexOf('\n', lineStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(text, lineStart, paragraphEnd, face, scale, spacing, maxWidth);
            if (newline < 0) break;
            lineStart = newline + 1;
        }
    }

    /// <summary>
    /// Adds glyph advances until one passes maxWidth, then ends the line at the last space, drops
    /// that space and rescans from the character after it. With 10-pixel glyphs, no spacing and a
    /// width of 50, "aaa bbb" becomes "aaa" and "bbb".
    /// </summary>
    private void WrapParagraph(string text, int start, int end, FontFace face, float scale, float spacing, float maxWidth)
    {
        int lineStart = start;
        while (true)
        {
            int lastBreak = -1;
            float width = 0f;
            int i = lineStart;
            bool broke = false;
            while (i < end)
            {
                var rune = ReadRune(text, i);
                float advance = face.Advance(rune.Value, scale) + (i > lineStart ? spacing : 0f);
                if (rune.Value == ' ') lastBreak = i;
                // A break needs a space beyond the line's first character, so no line made here is
                // empty and the scan moves forward. A word too long for the width stays whole and
                // overflows.
                if (width + advance > maxWidth && lastBreak > lineStart)
                {
                    var span = text.AsSpan(lineStart, lastBreak - lineStart);
                    // Measured again because width already includes the space and the part of the
                    // next word that was scanned.
                    _lines.Add((lineStart, lastBreak - lineStart, Width(span, face, scale, spacing)));
                    lineStart = lastBreak + 1;
                    broke = true;
                    break;
                }
                width += advance;
                // A surrogate pair is one glyph but two chars, so it is stepped over as a unit.
                i += char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            }
            if (broke) continue;
            // The remainder fits or cannot be broken, so its running width is final. An empty
            // paragraph adds a zero-length line, which keeps its vertical space.
            _lines.Add((lineStart, end - lineStart, width));
            return;
        }
    }

    private static int PlainSpaces(byte[] utf8, int n)
    {
        int w = 0;
        for (int r = 0; r < n; r++)
        {
            if (utf8[r] == 0xC2 && r + 1 < n && utf8[r + 1] == 0xA0) { utf8[w++] = (byte)' '; r++; }
            else utf8[w++] = utf8[r];
        }
        return w;
    }

    private static Rune ReadRune(string text, int index) =>
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out _) == System.Buffers.OperationStatus.Done ? rune : Rune.ReplacementChar;

    private static float Width(ReadOnlySpan<char> text, FontFace face, float scale, float spacing)
    {
        float width = 0f;
        int count = 0;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
            width += face.Advance(rune.Value, scale);
            count++;
            i += used;
        }
        // Spacing goes between glyphs, so n glyphs have n - 1 gaps.
        return count > 0 ? width + (count - 1) * spacing : 0f;
    }

    private void DrawRun(FontFace face, ReadOnlySpan<char> run, Vector2 position, float size, float spacing, Color color, Color shadow, Color outline)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(run.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(run, _utf8);
        // The font's no-break space has no advance of its own: raylib draws a plain space there.
        if (run.Contains((char)FontFace.NoBreakSpace)) n = PlainSpaces(_utf8, n);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
        {
            var s = (sbyte*)p;
            if (outline.A > 0)
            {
                float o = MathF.Max(1f, MathF.Round(size * 0.06f));
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            Raylib.DrawTextEx(face.Font, s, position + new Vector2(dx * o, dy * o), size, spacing, outline);
            }
            if (shadow.A > 0)
            {
                float d = MathF.Max(1f, MathF.Round(size * 0.05f));
                Raylib.DrawTextEx(face.Font, s, position + new Vector2(0f, d), size, spacing, shadow);
            }
            Raylib.DrawTextEx(face.Font, s, position, size, spacing, color);
        }
    }
}
