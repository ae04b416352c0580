using System.Globalization;
using System.Text;
using System.Text.Json;

namespace OvumDash.Game.Analytics;

/// <summary>
/// One outgoing event. <see cref="Id"/> and <see cref="Timestamp"/> go to the file and the collector (which can use the id
/// to drop a batch it receives twice); the trace gets only service, event and fields, so it stays deterministic.
/// Field values are text, integers, floating-point numbers, booleans or null.
/// </summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(string id, DateTimeOffset timestamp, string service, string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        Id = id;
        Timestamp = timestamp;
        Service = service;
        Name = name;
        Fields = fields;
    }

    public string Id { get; }
    public DateTimeOffset Timestamp { get; }
    public string Service { get; }
    public string Name { get; }
    public IReadOnlyList<KeyValuePair<string, object?>> Fields { get; }

    public object? Field(string name)
    {
        foreach (var (k, v) in Fields) if (k == name) return v;
        return null;
    }

    /// <summary>The event as one line of JSON, as written to analytics.jsonl and sent to the collector.</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) WriteJson(w);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes the line of <see cref="ToJsonLine"/> (without its line feed) to <paramref name="w"/>, which is flushed.</summary>
    internal void WriteJson(Utf8JsonWriter w) =>
        WriteJson(w, Id, Timestamp, Service, Name, Fields is KeyValuePair<string, object?>[] array ? array : [.. Fields]);

    /// <summary>The line of an event given by its parts, written as <see cref="WriteJson(Utf8JsonWriter)"/> writes it.</summary>
    internal static void WriteJson(Utf8JsonWriter w, ReadOnlySpan<char> id, DateTimeOffset timestamp, string service, string name,
        ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        // Formatted on the stack: the writer escapes a span as it does a string, so the line is the same.
        Span<char> stamp = stackalloc char[32];
        timestamp.UtcDateTime.TryFormat(stamp, out int stampLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("id", id);
        w.WriteString("timestamp", stamp[..stampLength]);
        w.WriteString("service", service);
        w.WriteString("event", name);
        w.WriteStartObject("fields");
        foreach (var (key, value) in fields) WriteValue(w, key, value);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
