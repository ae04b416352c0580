namespace OvumDash.Game.Analytics;

/// <summary>The social network's SDK as the game uses it. Main thread only; callbacks arrive on the main thread.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; <paramref name="onInitialized"/> runs when it completes, whether it worked or not.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Reports that the app was activated (opened).</summary>
    void ActivateApp();

    /// <summary>Logs an app event with an optional value to sum and named parameters.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters);
}
