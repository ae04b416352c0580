using Raylib_cs;

namespace OvumDash.Rendering;

/// <summary>Gives the window the game's own icon (<see cref="IconArt"/>), drawn at the size window systems like best.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static unsafe void Apply()
    {
        var pixels = IconArt.Pixels(Size);
        fixed (byte* data = pixels)
        {
            // Raylib copies the pixels into the window system's icon; the array may go after the call.
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
