namespace OvumDash.Game.Analytics;

/// <summary>The analytics service's SDK as the game uses it. Main thread only.</summary>
public interface IAnalyticsServiceSdk
{
    void Initialize();

    /// <summary>A progression event: a status, up to three nested level names, and an optional score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null, int? score = null);
}
