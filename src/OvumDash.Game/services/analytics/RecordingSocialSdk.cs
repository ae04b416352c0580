/*
 * Forwards calls to the injected recorder as events of one service, but only after Initialize has
 * run; until then both logging methods throw and record nothing.
 */
namespace OvumDash.Game.Analytics;

/// <summary>The desktop social-network SDK: initialises at once and records activations and app events.</summary>
public sealed class RecordingSocialSdk(AnalyticsRecorder recorder) : ISocialSdk
{
    public const string Service = "social";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        // Set before the callback runs, so the callback itself can already activate the app or log
        // events.
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) throw new InvalidOperationException("The social-network SDK is not initialised.");
        recorder.Record(Service, "app_activated");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!IsInitialized) throw new InvalidOperationException("The social-network SDK is not initialised.");
        var fields = new List<KeyValuePair<string, object?>>();
        // With no value and no parameters the list stays empty and the event is still recorded, by
        // name alone.
        if (valueToSum is float v) fields.Add(new("valueToSum", v));
        if (parameters is not null)
            foreach (var (k, value) in parameters) fields.Add(new(k, value));
        recorder.Record(Service, name, [.. fields]);
    }
}
