using System.Buffers;
using System.Globalization;
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game.Analytics;

/// <summary>
/// Where the desktop SDKs send their events: a JSON-lines file (one event per line, with id and timestamp), the run's trace
/// as "analytics" lines (service, name, fields; the line's own "event" key is "analytics"), and optional further sinks such as the HTTP uploader.
/// Main thread only. A file that cannot be written is reported once; the game goes on.
/// </summary>
public sealed class AnalyticsRecorder : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string QueueFileName = "analytics-queue.jsonl";

    private readonly Func<DateTimeOffset> _clock;
    private readonly List<IAnalyticsSink> _sinks = [];
    private readonly Log? _log;
    private bool _fileProblemReported;
    // The file's line is built in one reused buffer: a string, a stream and a writer per event were most of an event's cost.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _json;
    // The file's folder, worked out at the first append ("" when it has none).
    private string? _folder;

    /// <summary>A recorder appending to <paramref name="filePath"/> (null: no file), stamping events with <paramref name="clock"/>.</summary>
    public AnalyticsRecorder(string? filePath, Log? log = null, Func<DateTimeOffset>? clock = null)
    {
        FilePath = filePath;
        _log = log;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string? FilePath { get; }

    public IReadOnlyList<IAnalyticsSink> Sinks => _sinks;

    /// <summary>Adds a sink; the recorder disposes sinks that are disposable when it is disposed.</summary>
    public AnalyticsRecorder AddSink(IAnalyticsSink sink)
    {
        _sinks.Add(sink);
        return this;
    }

    /// <summary>
    /// The default recorder for <paramref name="world"/>: analytics.jsonl in its data folder (none when its store lives in
    /// memory), plus the HTTP uploader when the settings name a collector.
    /// </summary>
    public static AnalyticsRecorder CreateDefault(World world, Func<string, string?>? environment = null)
    {
        var dir = GameSettings.DataFolderOf(world);
        var recorder = new AnalyticsRecorder(dir is null ? null : Path.Combine(dir, FileName), world.Log);
        var options = HttpUploadOptions.FromSettings(GameSettings.For(world), environment ?? Environment.GetEnvironmentVariable, out var problem);
        if (problem is not null) Report(world.Log, problem);
        if (options is not null)
            recorder.AddSink(new HttpAnalyticsUploader(options, dir is null ? null : Path.Combine(dir, QueueFileName), world.Log));
        return recorder;
    }

    /// <summary>
    /// Records one event. The file's line and the trace are written from the arguments as they are; the event object
    /// (with its id as text and a copy of the fields) is made only when a sink takes it, so an end screen's event
    /// allocates nothing in the window.
    /// </summary>
    public void Record(string service, string name, params ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        var id = Guid.NewGuid();
        var timestamp = _clock();
        WriteTrace(service, name, fields);
        AppendToFile(id, timestamp, service, name, fields);
        if (_sinks.Count == 0) return;
        var e = new AnalyticsEvent(id.ToString("N"), timestamp, service, name, fields.ToArray());
        foreach (var sink in _sinks)
        {
            try { sink.Deliver(e); }
            catch (Exception ex) { Report(_log, $"Analytics sink {sink.GetType().Name} failed: {ex.Message}"); }
        }
    }

    /// <summary>A boxed <paramref name="value"/>, shared for the small numbers events carry (levels, scores) so boxing them allocates nothing.</summary>
    public static object Boxed(int value) =>
        (uint)(value + BoxedOffset) < (uint)SmallBoxes.Length ? SmallBoxes[value + BoxedOffset] : value;

    private const int BoxedOffset = 1024;
    private static readonly object[] SmallBoxes = MakeBoxes();

    private static object[] MakeBoxes()
    {
        var boxes = new object[2048];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i - BoxedOffset;
        return boxes;
    }

    private static void WriteTrace(string service, string name, ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        if (!World.HasCurrent) return;
        var world = World.Current;
        if (!world.Trace.IsEnabled) return;
        var t = world.Trace.Begin(world, "analytics").Field("service", service).Field("name", name).BeginObject("fields");
        foreach (var (k, v) in fields)
        {
            switch (v)
            {
                case null: t = t.Field(k, (string?)null); break;
                case string s: t = t.Field(k, s); break;
                case bool b: t = t.Field(k, b); break;
                case int i: t = t.Field(k, i); break;
                case long l: t = t.Field(k, l); break;
                case float f: t = t.Field(k, f); break;
                case double d: t = t.Field(k, d); break;
                default: t = t.Field(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            }
        }
        t.EndObject().End();
    }

    private void AppendToFile(Guid id, DateTimeOffset timestamp, string service, string name, ReadOnlySpan<KeyValuePair<string, object?>> fields)
    {
        if (FilePath is null) return;
        try
        {
            // One locked write per line: another game process appending to the same file cannot tear it.
            _line.ResetWrittenCount();
            if (_json is null) _json = new Utf8JsonWriter(_line);
            else _json.Reset(_line);
            Span<char> idText = stackalloc char[32];
            id.TryFormat(idText, out _, "N");
            AnalyticsEvent.WriteJson(_json, idText, timestamp, service, name, fields);
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            _folder ??= Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? "";
            AtomicFile.AppendBytes(FilePath, _folder.Length == 0 ? null : _folder, _line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_fileProblemReported) return;
            _fileProblemReported = true;
            Report(_log, $"Analytics events cannot be written to {FilePath} ({ex.Message}); they reach the trace only.");
        }
    }

    internal static void Report(Log? log, string message)
    {
        if (log is null) Console.Error.WriteLine(message);
        else if (log.Enabled) log.Warning(message);
        else log.ErrorOutput.WriteLine(message);
    }

    public void Dispose()
    {
        _json?.Dispose();
        _json = null;
        foreach (var sink in _sinks)
            if (sink is IDisposable d) d.Dispose();
        _sinks.Clear();
    }
}
