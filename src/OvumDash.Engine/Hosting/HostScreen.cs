namespace OvumDash.Engine;

/// <summary>A screen of the window host's own, drawn over the game while the world waits.</summary>
public enum HostScreen
{
    None,
    /// <summary>The pause card: resume, settings, quit.</summary>
    Pause,
    /// <summary>The settings panel with the <see cref="DisplaySettings.Toggles"/>.</summary>
    Settings,
}
