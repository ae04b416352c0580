using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;

namespace OvumDash.Rendering;

/// <summary>How <see cref="WindowHost.Run"/> opens its window and what it plays.</summary>
public sealed class WindowOptions
{
    /// <summary>Initial window size in pixels; portrait like a phone. The window can be resized freely.</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Ovum Dash";

    /// <summary>Start in borderless fullscreen (F11 or Alt+Enter toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>
    /// Where the player left the window last time: its size replaces <see cref="Width"/> and <see cref="Height"/>, its
    /// place is used when it is still on a monitor (otherwise the window opens centred), and it reopens fullscreen if it
    /// was. Null opens at the given size, centred.
    /// </summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>
    /// Without a <see cref="Placement"/>, grow the first window by the display's scale (a 200% screen opens it twice as
    /// large, within the screen), so it looks the size it would on any other screen. Off for a size asked for exactly.
    /// </summary>
    public bool GrowWithDisplay { get; init; } = true;

    /// <summary>Told where the window is as it closes (an interactive run only), so the next run opens the same.</summary>
    public Action<WindowPlacement>? PlacementChanged { get; init; }

    /// <summary>The content folder for fonts and sprites; null finds the bundled one.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Loads the first scene once the window is open; an exception is shown on screen and logged.</summary>
    public Action<World>? Start { get; init; }

    /// <summary>
    /// What F5 does: reads the current scene and its prefabs from disk again and reloads it. Returns the content problems
    /// to show on screen (the game keeps running), or null when the scene reloaded. Null leaves F5 unbound.
    /// </summary>
    public Func<World, string?>? Reload { get; init; }

    /// <summary>
    /// Save a PNG of the last frame here and exit; needs <see cref="Seconds"/>. The run keeps a virtual clock (see
    /// <see cref="VirtualClock"/>), so the picture shows exactly the state after those seconds, as headless runs reach it.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after the frames of this many seconds of run time, as many as a headless run of it steps; null runs until the window is closed.</summary>
    public float? Seconds { get; init; }

    /// <summary>Timed input played instead of the real devices, through the same feed as headless runs.</summary>
    public InputScript? Input { get; init; }

    /// <summary>The fixed frame time the world is stepped in, as in headless runs; real time decides how many run per drawn frame.</summary>
    public float FrameTime { get; init; } = HeadlessRunner.DefaultFrameTime;

    /// <summary>Draw at most this many frames a second (development: play at a slow machine's rate); null draws at the world's target frame rate.</summary>
    public int? DrawFps { get; init; }

    /// <summary>
    /// Count each drawn frame as exactly 1 / <see cref="DrawFps"/> seconds (one fixed frame without it) instead of
    /// the real time it took, and never wait: the accumulator and input of a window at that drawing rate, at the speed
    /// the machine can draw. Focus changes do not pause such a run.
    /// </summary>
    public bool VirtualClock { get; init; }

    /// <summary>Smooth edges by multisampling; off, a software renderer draws a frame in about half the time.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Open the audio device and play the world's sounds; without a device the run is silent either way.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where the host writes its own one-line messages; stderr by default.</summary>
    public TextWriter? ErrorOutput { get; init; }
}
