using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// The settings' haptics toggle: switches the haptics setting, which applies at once (<see cref="SettingsBinding"/>) and
/// is kept in the settings file, so it holds after a restart. An optional label shows the current choice.
/// </summary>
public class HapticsToggle : Component
{
    /// <summary>Object whose text shows the choice (the texts "settings.vibrateOn" / "settings.vibrateOff").</summary>
    public SceneObject? label;

    /// <summary>The saved setting, as the toggle should show it.</summary>
    public bool IsOn => GameSettings.For(World).Haptics;

    protected override void OnEnabled() => ShowState();

    public void _ToggleHaptics() => _SetHaptics(!IsOn);

    public void _SetHaptics(bool on)
    {
        GameSettings.For(World).Haptics = on;
        ShowState();
    }

    private void ShowState()
    {
        var text = label?.Get<ITextWidget>();
        if (text is not null) text.Text = World.Texts[IsOn ? "settings.vibrateOn" : "settings.vibrateOff"];
    }
}
