using OvumDash.Engine.Content;
using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>
/// The bundled font (regular and bold), rasterised on demand at a ladder of pixel sizes. Text is drawn from the
/// smallest rasterised size at or above the size asked for and scaled down a little with filtering, so it stays
/// crisp at any window size without keeping one atlas per exact size. Without the font files it falls back to
/// raylib's built-in font.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 200, 256];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _paths = new string?[2];
    private readonly FontFace?[,] _faces = new FontFace?[2, Sizes.Length];
    private FontFace? _fallback;
    private FontFace? _firstFace;

    private readonly Action<string> _warn;

    /// <param name="warn">Where a font file that cannot be used is reported (it is then drawn with the built-in font).</param>
    public FontLibrary(string? regularPath, string? boldPath, Action<string>? warn = null)
    {
        _warn = warn ?? (_ => { });
        _paths[0] = Usable(regularPath);
        _paths[1] = Usable(boldPath) ?? _paths[0];
    }

    /// <summary>The path when it is there and passes the media check (a pipe would hang the loader, a device feed it without end).</summary>
    private string? Usable(string? path)
    {
        if (path is null || !File.Exists(path)) return null;
        if (MediaFiles.Problem(path, MediaKind.Font) is not { } why) return path;
        _warn($"the font file {path} {why}; text uses raylib's built-in font.");
        return null;
    }

    /// <summary>True when the bundled font files were found.</summary>
    public bool HasBundledFont => _paths[0] is not null;

    /// <summary>The face to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public FontFace Get(bool bold, float pixelSize)
    {
        int style = bold ? 1 : 0;
        var path = _paths[style];
        if (path is null) return _fallback ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        int bucket = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize) { bucket = i; break; }
        }
        var face = _faces[style, bucket];
        if (face is null)
        {
            var font = Raylib.LoadFontEx(path, Sizes[bucket], Codepoints, Codepoints.Length);
            // raylib hands back its built-in font for data it cannot read as a font.
            if (font.GlyphCount <= 0 || font.Glyphs == null || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                // Not a font after all: every later size of this style draws with the built-in font.
                Raylib.UnloadFont(font);
                _warn($"the font file {path} could not be read as a font; text uses raylib's built-in font.");
                for (int s = 0; s < _paths.Length; s++)
                    if (_paths[s] == path) _paths[s] = null;
                return Get(bold, pixelSize);
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            face = new FontFace(font, owned: true, _firstFace);
            _faces[style, bucket] = face;
            _firstFace ??= face;
        }
        return face;
    }

    /// <summary>
    /// Rasterises every size from the smallest up to the one <paramref name="pixelSize"/> is drawn with: text that pops
    /// in grows through them all, and a size first met while drawing would be made in that frame.
    /// </summary>
    public void PrepareUpTo(bool bold, float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            Get(bold, Sizes[i]);
            if (Sizes[i] >= pixelSize) break;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // The letters of the shipped languages beyond Latin-1 (Polish, Turkish, French ligatures), from Latin Extended-A.
        foreach (var (from, to) in (ReadOnlySpan<(int, int)>)[(0x104, 0x107), (0x10C, 0x10D), (0x118, 0x11B), (0x11E, 0x11F), (0x130, 0x131),
                     (0x141, 0x144), (0x150, 0x153), (0x158, 0x161), (0x16E, 0x171), (0x178, 0x17E)])
            for (int c = from; c <= to; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var face in _faces)
            if (face is { Owned: true }) Raylib.UnloadFont(face.Font);
        Array.Clear(_faces);
    }
}
