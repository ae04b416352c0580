/*
 * Turns each progression call into one list of named fields and passes it to the injected
 * recorder, under a service name that keeps it apart from the publisher's events.
 */
namespace OvumDash.Game.Analytics;

/// <summary>The desktop analytics-service SDK: records progression events ("progression" with status, level names and score).</summary>
public sealed class RecordingAnalyticsServiceSdk(AnalyticsRecorder recorder) : IAnalyticsServiceSdk
{
    public const string Service = "analytics";

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null, int? score = null)
    {
        var fields = new List<KeyValuePair<string, object?>> { new("status", StatusText(status)), new("level1", level1) };
        // Absent values are left out, not written as null; a score of 0 is not null, so it is
        // kept.
        if (level2 is not null) fields.Add(new("level2", level2));
        if (level3 is not null) fields.Add(new("level3", level3));
        if (score is int s) fields.Add(new("score", s));
        recorder.Record(Service, "progression", [.. fields]);
    }

    /// <summary>
    /// RecordingPublisherSdk uses this too, so both write the same words; an undefined value such
    /// as 7 becomes "7".
    /// </summary>
    internal static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => status.ToString(),
    };
}
