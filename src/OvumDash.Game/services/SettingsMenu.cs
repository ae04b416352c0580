using OvumDash.Engine;
using OvumDash.Game;

/// <summary>
/// Hands the player's settings to the window host's settings panel (sound, music, vibration, hold to tap) and opens
/// it for the settings button. Every switch is saved at once and applied at once: vibration through
/// <see cref="Vibration.HapticsAllowed"/>, the others through <see cref="GameSettings.Changed"/> and where they are read.
/// Headless runs have no panel; the request is then simply not taken.
/// </summary>
public class SettingsMenu : Component
{
    protected override void OnCreated()
    {
        var world = World;
        var toggles = DisplaySettings.Of(world).Toggles;
        toggles.Clear();
        toggles.Add(new SettingToggle("Sound", () => GameSettings.For(world).Sound, on => GameSettings.For(world).Sound = on));
        toggles.Add(new SettingToggle("Music", () => GameSettings.For(world).Music, on => GameSettings.For(world).Music = on));
        toggles.Add(new SettingToggle("Vibration", () => GameSettings.For(world).Haptics, on =>
        {
            GameSettings.For(world).Haptics = on;
            Vibration.Instance.HapticsAllowed(on);
        }));
        toggles.Add(new SettingToggle("Hold to tap", () => GameSettings.For(world).HoldToTap, on => GameSettings.For(world).HoldToTap = on));
    }

    /// <summary>The settings button: opens the settings panel over the level, which waits meanwhile.</summary>
    public void _OpenSettings() => DisplaySettings.Of(World).RequestedScreen = HostScreen.Settings;

    /// <summary>A pause button: opens the pause card, as Esc does.</summary>
    public void _Pause() => DisplaySettings.Of(World).RequestedScreen = HostScreen.Pause;
}
