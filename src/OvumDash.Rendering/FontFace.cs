using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>One rasterised font with a fast look-up from codepoint to glyph.</summary>
internal sealed unsafe class FontFace
{
    private const int TableSize = 0x2800;
    private readonly short[] _index = new short[TableSize];
    private readonly int _fallbackIndex;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize) _index[cp] = (short)i;
        }
        _fallbackIndex = Math.Max(0, (uint)'?' < TableSize ? _index['?'] : 0);
    }

    public Font Font { get; }
    public bool Owned { get; }

    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < TableSize)
        {
            int i = _index[codepoint];
            if (i >= 0) return i;
        }
        return _fallbackIndex;
    }

    /// <summary>Horizontal advance of one glyph at <paramref name="scale"/> (pixel size over the atlas's base size), as raylib draws it.</summary>
    public float Advance(int codepoint, float scale)
    {
        int i = GlyphIndex(codepoint);
        var g = Font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width) * scale;
    }
}
