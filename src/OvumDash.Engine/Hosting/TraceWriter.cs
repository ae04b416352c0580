using System.Text;
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Storage;

namespace OvumDash.Engine.Hosting;

/// <summary>
/// The run's trace: one JSON object per line, each with the frame number and the game time, then the event's fields.
/// A disabled trace costs one flag test per event. The output is deterministic for a fixed frame time and seed.
/// A write that fails (a full disk) never reaches the game: the trace stops writing and keeps the reason in
/// <see cref="Failure"/>, which the runners check to end the run.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly Stream? _stream;
    private readonly Utf8JsonWriter? _writer;
    private readonly List<string>? _memory;
    private readonly MemoryStream? _lineBuffer;
    private readonly bool _ownsStream;

    public static TraceWriter Disabled { get; } = new();

    private TraceWriter() { }

    /// <summary>Writes to <paramref name="stream"/>; with <paramref name="keepLines"/> the lines are also kept in <see cref="Lines"/>.</summary>
    public TraceWriter(Stream? stream, bool keepLines = false, bool ownsStream = true)
    {
        _stream = stream;
        _ownsStream = ownsStream;
        _lineBuffer = new MemoryStream();
        _writer = new Utf8JsonWriter(_lineBuffer, new JsonWriterOptions { SkipValidation = true });
        if (keepLines) _memory = [];
        IsEnabled = true;
    }

    /// <summary>A trace written to <paramref name="path"/>; a pipe or anything else that is not a regular file is refused (<see cref="SafeFileException"/>).</summary>
    public static TraceWriter ToFile(string path)
    {
        // Opening a pipe for writing would wait for a reader forever.
        if (SafeFile.Exists(path)) SafeFile.CheckRegular(path);
        return new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), keepLines: false);
    }

    /// <summary>A trace kept in memory only (tests).</summary>
    public static TraceWriter InMemory() => new(null, keepLines: true);

    public bool IsEnabled { get; }

    /// <summary>Why the trace could not be written, once a write failed; later lines are dropped.</summary>
    public string? Failure { get; private set; }

    /// <summary>Lines written so far, when the trace keeps them.</summary>
    public IReadOnlyList<string> Lines => _memory ?? (IReadOnlyList<string>)[];

    /// <summary>Starts an event line of <paramref name="kind"/>; finish it with <see cref="TraceEvent.End"/>.</summary>
    public TraceEvent Begin(World world, string kind)
    {
        if (!IsEnabled) return default;
        var w = _writer!;
        w.WriteStartObject();
        w.WriteNumber("frame", world.Clock.FrameCount);
        w.WriteNumber("time", System.Math.Round(world.Clock.Time, 4));
        w.WriteString("event", kind);
        return new TraceEvent(this);
    }

    internal Utf8JsonWriter Writer => _writer!;

    internal void EndLine()
    {
        var w = _writer!;
        w.WriteEndObject();
        w.Flush();
        _lineBuffer!.WriteByte((byte)'\n');
        if (_stream is not null && Failure is null)
        {
            try
            {
                _lineBuffer.Position = 0;
                _lineBuffer.CopyTo(_stream);
                _stream.Flush();
            }
            // A file past what the file system or the process may write (EFBIG) comes as an out-of-range length.
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
            {
                Failure = Describe(e);
            }
        }
        if (_memory is not null)
            _memory.Add(Encoding.UTF8.GetString(_lineBuffer.GetBuffer(), 0, (int)_lineBuffer.Length - 1));
        _lineBuffer.SetLength(0);
        w.Reset(_lineBuffer);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        if (!_ownsStream || _stream is null) return;
        try { _stream.Dispose(); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { Failure ??= Describe(e); }
    }

    private static string Describe(Exception e) =>
        e is ArgumentOutOfRangeException ? "the file grew past the size this file system or process may write" : e.Message;
}
