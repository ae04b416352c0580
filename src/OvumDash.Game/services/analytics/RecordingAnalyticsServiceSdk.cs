namespace OvumDash.Game.Analytics;

/// <summary>The desktop analytics-service SDK: records progression events ("progression" with status, level names and score).</summary>
public sealed class RecordingAnalyticsServiceSdk(AnalyticsRecorder recorder) : IAnalyticsServiceSdk
{
    public const string Service = "analytics";

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    // Main thread only, and the recorder copies what it keeps: one buffer serves every event.
    private readonly KeyValuePair<string, object?>[] _fields = new KeyValuePair<string, object?>[5];

    public void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null, int? score = null)
    {
        int n = 0;
        _fields[n++] = new("status", StatusText(status));
        _fields[n++] = new("level1", level1);
        if (level2 is not null) _fields[n++] = new("level2", level2);
        if (level3 is not null) _fields[n++] = new("level3", level3);
        if (score is int s) _fields[n++] = new("score", AnalyticsRecorder.Boxed(s));
        recorder.Record(Service, "progression", _fields.AsSpan(0, n));
        _fields.AsSpan(0, n).Clear();
    }

    internal static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => status.ToString(),
    };
}
