using OvumDash.Engine;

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

    /// <summary>The content folder for fonts and sprites; null finds the bundled one.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Loads the first scene once the window is open; an exception is shown on screen and logged.</summary>
    public Action<World>? Start { get; init; }

    /// <summary>
    /// What F5 does: reads the current scene and its prefabs from disk again and reloads it. Returns the content problems
    /// to show on screen (the game keeps running), or null when the scene reloaded. Null leaves F5 unbound.
    /// </summary>
    public Func<World, string?>? Reload { get; init; }

    /// <summary>Show the built-in demo scene when the world is still empty after <see cref="Start"/>.</summary>
    public bool DemoWhenEmpty { get; init; } = true;

    /// <summary>Save a PNG of the last frame here and exit; needs <see cref="Seconds"/>. The run uses <see cref="FrameTime"/> per frame, as headless runs do.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Exit after this many seconds of run time; null runs until the window is closed.</summary>
    public float? Seconds { get; init; }

    /// <summary>Timed input played instead of the real devices, through the same feed as headless runs.</summary>
    public InputScript? Input { get; init; }

    /// <summary>Frame time of screenshot runs, so that a screenshot repeats exactly.</summary>
    public float FrameTime { get; init; } = HeadlessRunner.DefaultFrameTime;

    /// <summary>Longest frame time handed to the world, so that a stall or the end of a pause does not make things jump.</summary>
    public float MaxFrameTime { get; init; } = 1f / 15f;

    /// <summary>Open the audio device and play the world's sounds; without a device the run is silent either way.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where the host writes its own one-line messages; stderr by default.</summary>
    public TextWriter? ErrorOutput { get; init; }
}
