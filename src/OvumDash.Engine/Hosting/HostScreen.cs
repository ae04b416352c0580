namespace OvumDash.Engine.Hosting;

/// <summary>
/// A screen of the window host's own, drawn over the game while the world waits. The game may ask for
/// <see cref="Pause"/> or <see cref="Settings"/> (<see cref="DisplaySettings.RequestedScreen"/>); the others are the
/// host's alone.
/// </summary>
public enum HostScreen
{
    /// <summary>The game, with nothing over it: the world runs.</summary>
    None,
    /// <summary>The pause card: resume, settings, quit.</summary>
    Pause,
    /// <summary>The settings panel with the <see cref="DisplaySettings.Toggles"/>.</summary>
    Settings,
    /// <summary>The question the pause card's Quit asks first.</summary>
    ConfirmQuit,
    /// <summary>The card that shows why the scene could not be loaded, run or drawn; its only way out is Quit (or a clean reload).</summary>
    Error,
}
