/*
 * Adds fields to the JSON line that TraceWriter.Begin opened, writing straight into the trace's
 * one shared writer, so a line must be ended before the next begins.
 */
namespace OvumDash.Engine.Hosting;

/// <summary>One trace line being written; a default value (disabled trace) ignores every call.</summary>
public readonly struct TraceEvent
{
    private readonly TraceWriter? _trace;

    internal TraceEvent(TraceWriter trace) => _trace = trace;

    public TraceEvent Field(string name, string? value)
    {
        if (_trace is null) return this;
        if (value is null) _trace.Writer.WriteNull(name);
        else _trace.Writer.WriteString(name, value);
        return this;
    }

    public TraceEvent Field(string name, long value)
    {
        _trace?.Writer.WriteNumber(name, value);
        return this;
    }

    public TraceEvent Field(string name, double value)
    {
        // Rounds to five decimals, so 0.1234567 is written as 0.12346; the value must be finite,
        // as the JSON writer throws on NaN or infinity.
        _trace?.Writer.WriteNumber(name, System.Math.Round(value, 5));
        return this;
    }

    public TraceEvent Field(string name, bool value)
    {
        _trace?.Writer.WriteBoolean(name, value);
        return this;
    }

    /// <summary>Starts a nested object field; close it with <see cref="EndObject"/>.</summary>
    public TraceEvent BeginObject(string name)
    {
        _trace?.Writer.WriteStartObject(name);
        return this;
    }

    /// <summary>
    /// Needs an open BeginObject: the writer skips validation, so an unmatched call goes unreported
    /// and breaks the line's JSON.
    /// </summary>
    public TraceEvent EndObject()
    {
        _trace?.Writer.WriteEndObject();
        return this;
    }

    /// <summary>
    /// Closes the root object and sends the buffered line out; call it once, last.
    /// </summary>
    public void End() => _trace?.EndLine();
}
