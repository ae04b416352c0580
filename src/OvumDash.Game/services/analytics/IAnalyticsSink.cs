namespace OvumDash.Game.Analytics;

/// <summary>
/// A destination for recorded events besides the local file and the trace (the HTTP uploader).
/// Called on the main thread: it must return at once and must not throw for transport problems.
/// </summary>
public interface IAnalyticsSink
{
    void Deliver(AnalyticsEvent e);
}
