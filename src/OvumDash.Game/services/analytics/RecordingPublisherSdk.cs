namespace OvumDash.Game.Analytics;

/// <summary>
/// The desktop publisher SDK: initialised from the start unless made otherwise (tests), and recording progression events
/// ("progression" with status, name and score).
/// </summary>
public sealed class RecordingPublisherSdk(AnalyticsRecorder recorder, bool initialized = true) : IPublisherSdk
{
    public const string Service = "publisher";

    private Action? _initialized;

    public bool IsInitialized { get; private set; } = initialized;

    public event Action Initialized
    {
        add => _initialized += value;
        remove => _initialized -= value;
    }

    public int InitializedSubscribers => _initialized?.GetInvocationList().Length ?? 0;

    /// <summary>Completes a late initialisation and raises <see cref="Initialized"/>.</summary>
    public void CompleteInitialization()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _initialized?.Invoke();
    }

    public void ProgressionEvent(ProgressionStatus status, string name, int score) =>
        recorder.Record(Service, "progression",
            new("status", RecordingAnalyticsServiceSdk.StatusText(status)), new("name", name), new("score", AnalyticsRecorder.Boxed(score)));
}
