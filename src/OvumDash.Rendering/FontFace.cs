using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>One rasterised font with a fast look-up from codepoint to glyph.</summary>
internal sealed unsafe class FontFace
{
    private const int TableSize = 0x2800;
    private readonly short[] _index;
    private readonly int _fallbackIndex;

    /// <param name="sameGlyphsAs">
    /// A face whose glyphs are the same codepoints in the same order (another size of the same font): its look-up table
    /// is shared, so a size first drawn in play allocates no 20 KB table.
    /// </param>
    public FontFace(Font font, bool owned, FontFace? sameGlyphsAs = null)
    {
        Font = font;
        Owned = owned;
        if (sameGlyphsAs is not null && sameGlyphsAs.HasGlyphsOf(font))
        {
            _index = sameGlyphsAs._index;
            _fallbackIndex = sameGlyphsAs._fallbackIndex;
            return;
        }
        _index = new short[TableSize];
        Array.Fill(_index, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize) _index[cp] = (short)i;
        }
        _fallbackIndex = Math.Max(0, (uint)'?' < TableSize ? _index['?'] : 0);
    }

    private bool HasGlyphsOf(Font other)
    {
        if (other.GlyphCount != Font.GlyphCount) return false;
        for (int i = 0; i < other.GlyphCount; i++)
            if (other.Glyphs[i].Value != Font.Glyphs[i].Value) return false;
        return true;
    }

    /// <summary>A space that keeps a number and its unit on one line; drawn and measured as a space.</summary>
    public const int NoBreakSpace = 0xA0;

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
        int i = GlyphIndex(codepoint == NoBreakSpace ? ' ' : codepoint);
        var g = Font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width) * scale;
    }
}
