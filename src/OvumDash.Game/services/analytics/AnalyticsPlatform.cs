using OvumDash.Engine.Core;

namespace OvumDash.Game.Analytics;

/// <summary>
/// Where the analytics bridges get their SDKs. The app may configure a recorder at start-up; otherwise the first use
/// builds the default one for the current world (analytics.jsonl in its data folder, the trace, and the HTTP uploader
/// when settings name a collector). Tests replace single SDKs. A sandboxed world (a replayed run) gets SDKs of its own
/// that record nowhere, so nothing it does reaches the player's events. Main thread only.
/// </summary>
public static class AnalyticsPlatform
{
    private sealed class Quiet
    {
        public readonly AnalyticsRecorder Recorder = new(null);
        public readonly ISocialSdk Social;
        public readonly IAnalyticsServiceSdk Analytics;
        public readonly IPublisherSdk Ombrix;

        public Quiet()
        {
            Social = new RecordingSocialSdk(Recorder);
            Analytics = new RecordingAnalyticsServiceSdk(Recorder);
            Ombrix = new RecordingPublisherSdk(Recorder);
        }
    }

    private static readonly WorldSlot<Quiet> QuietSdks = new(static _ => new Quiet());

    private static Quiet? Sandboxed => World.HasCurrent && World.Current.IsSandboxed ? QuietSdks.Of(World.Current) : null;

    private static AnalyticsRecorder? _recorder;
    private static ISocialSdk? _social;
    private static IAnalyticsServiceSdk? _analytics;
    private static IPublisherSdk? _ombrix;

    public static AnalyticsRecorder Recorder
    {
        get => Sandboxed?.Recorder ?? (_recorder ??= AnalyticsRecorder.CreateDefault(World.Current));
        set => Configure(value);
    }

    public static ISocialSdk Social
    {
        get => Sandboxed?.Social ?? (_social ??= new RecordingSocialSdk(Recorder));
        set => _social = value;
    }

    public static IAnalyticsServiceSdk Analytics
    {
        get => Sandboxed?.Analytics ?? (_analytics ??= new RecordingAnalyticsServiceSdk(Recorder));
        set => _analytics = value;
    }

    /// <summary>The publisher's SDK.</summary>
    public static IPublisherSdk Ombrix
    {
        get => Sandboxed?.Ombrix ?? (_ombrix ??= new RecordingPublisherSdk(Recorder));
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
