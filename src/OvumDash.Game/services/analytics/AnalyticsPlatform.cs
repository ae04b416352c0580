using OvumDash.Engine.Core;

namespace OvumDash.Game.Analytics;

/// <summary>
/// Where the analytics bridges get their SDKs. The app may configure a recorder at start-up; otherwise the first use
/// builds the default one for the current world (analytics.jsonl in its data folder, the trace, and the HTTP uploader
/// when settings name a collector). Tests replace single SDKs. Main thread only.
/// </summary>
public static class AnalyticsPlatform
{
    private static AnalyticsRecorder? _recorder;
    private static ISocialSdk? _social;
    private static IAnalyticsServiceSdk? _analytics;
    private static IPublisherSdk? _ombrix;

    public static AnalyticsRecorder Recorder
    {
        get => _recorder ??= AnalyticsRecorder.CreateDefault(World.Current);
        set => Configure(value);
    }

    public static ISocialSdk Social
    {
        get => _social ??= new RecordingSocialSdk(Recorder);
        set => _social = value;
    }

    public static IAnalyticsServiceSdk Analytics
    {
        get => _analytics ??= new RecordingAnalyticsServiceSdk(Recorder);
        set => _analytics = value;
    }

    /// <summary>The publisher's SDK.</summary>
    public static IPublisherSdk Ombrix
    {
        get => _ombrix ??= new RecordingPublisherSdk(Recorder);
        set => _ombrix = value;
    }

    /// <summary>Uses <paramref name="recorder"/> for the desktop SDKs from now on; the previous recorder is disposed.</summary>
    public static void Configure(AnalyticsRecorder recorder)
    {
        if (!ReferenceEquals(_recorder, recorder)) _recorder?.Dispose();
        _recorder = recorder;
        _social = null;
        _analytics = null;
        _ombrix = null;
    }

    /// <summary>Disposes the recorder (the HTTP uploader writes its unsent events to disk) and forgets every SDK.</summary>
    public static void Shutdown() => Reset();

    internal static void Reset()
    {
        _recorder?.Dispose();
        _recorder = null;
        _social = null;
        _analytics = null;
        _ombrix = null;
    }
}
