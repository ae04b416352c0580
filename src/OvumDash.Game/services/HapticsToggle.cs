using OvumDash.Engine;
using OvumDash.Game;

/// <summary>
/// The settings screen's haptics toggle: switches haptics through <see cref="Vibration.HapticsAllowed"/> and keeps the
/// choice in the settings file, so it holds after a restart.
/// </summary>
public class HapticsToggle : Component
{
    /// <summary>The saved setting, as the toggle should show it.</summary>
    public bool IsOn => GameSettings.For(World).Haptics;

    public void _ToggleHaptics() => _SetHaptics(!IsOn);

    public void _SetHaptics(bool on)
    {
        GameSettings.For(World).Haptics = on;
        Vibration.Instance.HapticsAllowed(on);
    }
}
