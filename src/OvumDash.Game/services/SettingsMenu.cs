using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Game;

/// <summary>
/// Hands the player's settings to the window host's settings panel (sound, music, vibration, hold to tap, smooth edges) and opens
/// it for the settings button. Every switch is saved at once and applied at once (<see cref="SettingsBinding"/>).
/// Headless runs have no panel; the request is then simply not taken.
/// </summary>
public class SettingsMenu : Component
{
    protected override void OnCreated()
    {
        var settings = GameSettings.For(World);
        var toggles = DisplaySettings.For(World).Toggles;
        toggles.Clear();
        toggles.Add(new SettingToggle("Sound", () => settings.Sound, on => settings.Sound = on));
        toggles.Add(new SettingToggle("Music", () => settings.Music, on => settings.Music = on));
        toggles.Add(new SettingToggle("Vibration", () => settings.Haptics, on => settings.Haptics = on));
        toggles.Add(new SettingToggle("Hold to tap", () => settings.HoldToTap, on => settings.HoldToTap = on));
        // Smoothed edges, as the window draws now; a switch applies at the next start.
        var display = DisplaySettings.For(World);
        toggles.Add(new SettingToggle("Smooth edges", () => settings.Quality switch
        {
            RenderQuality.High => true,
            RenderQuality.Low => false,
            _ => display.Multisampling,
        }, on => settings.Quality = on ? RenderQuality.High : RenderQuality.Low));
    }

    /// <summary>The settings button: opens the settings panel over the level, which waits meanwhile.</summary>
    public void _OpenSettings() => DisplaySettings.For(World).RequestedScreen = HostScreen.Settings;

    /// <summary>A pause button: opens the pause card, as Esc does.</summary>
    public void _Pause() => DisplaySettings.For(World).RequestedScreen = HostScreen.Pause;
}
