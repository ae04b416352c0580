namespace OvumDash.Game.Analytics;

/// <summary>The publisher's SDK ("Ombrix") as the game uses it. Main thread only; the notification is raised there too.</summary>
public interface IPublisherSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised once when the SDK finishes initialising.</summary>
    event Action Initialized;

    void ProgressionEvent(ProgressionStatus status, string name, int score);
}
