using OvumDash.Engine.Core;

namespace OvumDash.Game.Haptics;

/// <summary>One play request as the game makes it.</summary>
/// <param name="Preset">The impact strength.</param>
/// <param name="FallbackToVibration">Play a plain vibration on devices without haptic support.</param>
/// <param name="GamepadRumble">Also rumble connected gamepads.</param>
/// <param name="Host">Component that hosts timed work of the pulse; its world receives the trace line.</param>
/// <param name="ControllerId">Gamepad to rumble; -1 means all.</param>
public readonly record struct HapticRequest(HapticPreset Preset, bool FallbackToVibration, bool GamepadRumble, Component? Host, int ControllerId);
