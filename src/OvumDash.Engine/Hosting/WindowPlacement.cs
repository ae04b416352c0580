namespace OvumDash.Engine.Hosting;

/// <summary>
/// Where a desktop window was and how big, in the desktop's pixels (origin top-left, as window systems count), and
/// whether it was fullscreen; kept between runs so the game opens as the player left it. The size is the windowed one
/// even while fullscreen, so leaving fullscreen gives the player's window back.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest and largest window a saved size may ask for; anything else is not a size a player left.</summary>
    public const int MinSize = 64, MaxSize = 16384;

    /// <summary>How much of a window's top edge must lie on a monitor for the player to see it and drag it back.</summary>
    public const int MinVisibleWidth = 96, MinVisibleHeight = 32;

    public static bool SizeIsSane(int width, int height) => width is >= MinSize and <= MaxSize && height is >= MinSize and <= MaxSize;

    /// <summary>
    /// Whether the window at its saved place would show on one of <paramref name="monitors"/> (their areas on the
    /// desktop): a strip of its top edge, where the title bar is, at least <see cref="MinVisibleWidth"/> by
    /// <see cref="MinVisibleHeight"/> pixels on one monitor. A monitor unplugged since, or a resolution lowered,
    /// leaves a window off every screen; it is then opened centred instead.
    /// </summary>
    public bool IsVisibleOn(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            int left = System.Math.Max(X, m.X), right = System.Math.Min(X + Width, m.X + m.Width);
            int top = System.Math.Max(Y, m.Y), bottom = System.Math.Min(Y + System.Math.Min(Height, MinVisibleHeight), m.Y + m.Height);
            if (right - left >= System.Math.Min(MinVisibleWidth, Width) && bottom - top >= System.Math.Min(MinVisibleHeight, Height)) return true;
        }
        return false;
    }
}
