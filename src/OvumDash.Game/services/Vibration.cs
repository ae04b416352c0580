using OvumDash.Engine.Core;
using OvumDash.Engine.Rendering;
using OvumDash.Game;
using OvumDash.Game.Haptics;

/// <summary>
/// Light, medium and heavy haptic pulses for gameplay code, and the owner of the haptics switch. At start-up it applies
/// the player's saved haptics setting (on unless the player switched it off).
/// </summary>
public class Vibration : Singleton<Vibration>
{
    private bool isVibration = true;

    protected override void OnFirstFrame()
    {
        isVibration = GameSettings.For(World).Haptics;
        HapticsAllowed(isVibration);
    }

    /// <summary>Sets the haptics switch, then subscribes (true) or unsubscribes (false) the pattern-stopped handler.</summary>
    public void HapticsAllowed(bool vibration)
    {
        // The switch is the player's, process-wide: a sandboxed world's own settings must not flip it.
        if (World.IsSandboxed) return;
        HapticsPlayer.Enabled = vibration;
        OnHapticsEnable(vibration);
    }

    private void OnHapticsEnable(bool b)
    {
        if (b) HapticsPlayer.PatternStopped += OnHapticStopped;
        else HapticsPlayer.PatternStopped -= OnHapticStopped;
    }

    private void OnHapticStopped() => World.Log.Info("Do Somthing");

    public void LightVibration() => Play(HapticPreset.LightImpact);

    public void MediumVibration() => Play(HapticPreset.MediumImpact);

    public void HeavyVibration() => Play(HapticPreset.HeavyImpact);

    private void Play(HapticPreset preset) =>
        HapticsPlayer.Play(new HapticRequest(preset, FallbackToVibration: false, GamepadRumble: false, Host: this, ControllerId: -1));
}
