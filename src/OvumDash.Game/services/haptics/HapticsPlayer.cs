namespace OvumDash.Game.Haptics;

/// <summary>
/// The haptics layer: a global on/off switch, impact presets played through the platform backend, and a notification
/// that a pattern has stopped (raised only by backends whose device reports it; the desktop backend never does).
/// Process-wide, main thread only.
/// </summary>
public static class HapticsPlayer
{
    private static Action? _patternStopped;

    /// <summary>While false, play requests do nothing.</summary>
    public static bool Enabled { get; set; } = true;

    public static IHapticsBackend Backend { get; set; } = new TraceHapticsBackend();

    /// <summary>Raised when the device reports that a haptic pattern stopped.</summary>
    public static event Action? PatternStopped
    {
        add => _patternStopped += value;
        remove => _patternStopped -= value;
    }

    /// <summary>Number of subscribers to <see cref="PatternStopped"/>; a subscription made twice counts twice.</summary>
    public static int PatternStoppedSubscribers => _patternStopped?.GetInvocationList().Length ?? 0;

    public static void Play(in HapticRequest request)
    {
        if (!Enabled) return;
        // A replayed run beside the live one shakes nothing.
        if (OvumDash.Engine.Core.World.HasCurrent && OvumDash.Engine.Core.World.Current.IsSandboxed) return;
        Backend.Play(request);
    }

    /// <summary>Called by a backend when its device reports the end of a pattern.</summary>
    public static void RaisePatternStopped() => _patternStopped?.Invoke();

    internal static void Reset()
    {
        Enabled = true;
        Backend = new TraceHapticsBackend();
        _patternStopped = null;
    }
}
