using OvumDash.Engine.Core;

namespace OvumDash.Game.Haptics;

/// <summary>Plays pulses on a device. Called on the main thread, only while the global switch is on.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one pulse; <paramref name="host"/> is the component that owns any timed work the pulse needs.</summary>
    void Play(in HapticRequest request);
}

/// <summary>One play request as the game makes it.</summary>
/// <param name="Preset">The impact strength.</param>
/// <param name="FallbackToVibration">Play a plain vibration on devices without haptic support.</param>
/// <param name="GamepadRumble">Also rumble connected gamepads.</param>
/// <param name="Host">Component that hosts timed work of the pulse; its world receives the trace line.</param>
/// <param name="ControllerId">Gamepad to rumble; -1 means all.</param>
public readonly record struct HapticRequest(HapticPreset Preset, bool FallbackToVibration, bool GamepadRumble, Component? Host, int ControllerId);
