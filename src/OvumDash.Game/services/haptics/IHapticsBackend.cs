namespace OvumDash.Game.Haptics;

/// <summary>Plays pulses on a device. Called on the main thread, only while the global switch is on.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one pulse; <paramref name="host"/> is the component that owns any timed work the pulse needs.</summary>
    void Play(in HapticRequest request);
}
