using OvumDash.Engine.Core;

namespace OvumDash.Game.Haptics;

/// <summary>
/// The desktop backend: a desktop has no haptic motor of its own, so each pulse rumbles the player's gamepad when one
/// is connected (the pad plays the phone's part: the request's own gamepad flag, an extra rumble on top of the
/// phone's, stays unused), and is a "haptic" line in the run's trace. Headless, and without a pad, only the line.
/// </summary>
public sealed class TraceHapticsBackend : IHapticsBackend
{
    public void Play(in HapticRequest request)
    {
        var world = request.Host is { IsDestroyed: false } host ? host.World : World.HasCurrent ? World.Current : null;
        if (world is null) return;
        var (strength, seconds) = Rumble(request.Preset);
        world.Input.Gamepad.Rumble(strength, seconds);
        if (!world.Trace.IsEnabled) return;
        world.Trace.Begin(world, "haptic").Field("strength", Strength(request.Preset)).End();
    }

    /// <summary>How hard and how long each preset shakes a pad: short knocks, the heavy one long enough to feel through a loose grip.</summary>
    public static (float Strength, float Seconds) Rumble(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => (0.25f, 0.06f),
        HapticPreset.MediumImpact => (0.5f, 0.1f),
        _ => (0.9f, 0.18f),
    };

    public static string Strength(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => "light",
        HapticPreset.MediumImpact => "medium",
        HapticPreset.HeavyImpact => "heavy",
        _ => preset.ToString(),
    };
}
