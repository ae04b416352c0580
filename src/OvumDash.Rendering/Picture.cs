using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>A picture file read into memory (8-bit RGBA, rows from the top), for checking screenshots.</summary>
public sealed unsafe class Picture
{
    private readonly uint[] _pixels;

    private Picture(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at column <paramref name="x"/> and row <paramref name="y"/> (counted from the top) as (r, g, b, a).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            uint p = _pixels[y * Width + x];
            return ((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
        }
    }

    /// <summary>Reads a PNG (or another format raylib reads); no window is needed.</summary>
    public static Picture Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"{path}: no such picture.", path);
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0) throw new InvalidDataException($"{path}: not a picture raylib can read.");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new uint[image.Width * image.Height];
                new ReadOnlySpan<uint>(colors, pixels.Length).CopyTo(pixels);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
