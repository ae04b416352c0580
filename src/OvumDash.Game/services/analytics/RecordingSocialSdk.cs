namespace OvumDash.Game.Analytics;

/// <summary>The desktop social-network SDK: initialises at once and records activations and app events.</summary>
public sealed class RecordingSocialSdk(AnalyticsRecorder recorder) : ISocialSdk
{
    public const string Service = "social";

    public bool IsInitialized { get; private set; }

    // Main thread only, and the recorder copies what it keeps: one buffer serves every event.
    private KeyValuePair<string, object?>[] _fields = new KeyValuePair<string, object?>[4];

    public void Initialize(Action onInitialized)
    {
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
        int count = (valueToSum is null ? 0 : 1) + (parameters?.Count ?? 0);
        if (_fields.Length < count) _fields = new KeyValuePair<string, object?>[count];
        int n = 0;
        if (valueToSum is float v) _fields[n++] = new("valueToSum", v);
        // A dictionary walked through its own enumerator: the interface's would be boxed.
        if (parameters is Dictionary<string, object> dictionary)
            foreach (var (k, value) in dictionary) _fields[n++] = new(k, value);
        else if (parameters is not null)
            foreach (var (k, value) in parameters) _fields[n++] = new(k, value);
        recorder.Record(Service, name, _fields.AsSpan(0, n));
        _fields.AsSpan(0, n).Clear();
    }
}
