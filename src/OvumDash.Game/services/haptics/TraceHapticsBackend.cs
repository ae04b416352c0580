using OvumDash.Engine.Core;

namespace OvumDash.Game.Haptics;

/// <summary>The desktop backend: there is no haptic device, so each pulse is a "haptic" line in the run's trace.</summary>
public sealed class TraceHapticsBackend : IHapticsBackend
{
    public void Play(in HapticRequest request)
    {
        var world = request.Host is { IsDestroyed: false } host ? host.World : World.HasCurrent ? World.Current : null;
        if (world is null || !world.Trace.IsEnabled) return;
        world.Trace.Begin(world, "haptic").Field("strength", Strength(request.Preset)).End();
    }

    public static string Strength(HapticPreset preset) => preset switch
    {
        HapticPreset.LightImpact => "light",
        HapticPreset.MediumImpact => "medium",
        HapticPreset.HeavyImpact => "heavy",
        _ => preset.ToString(),
    };
}
