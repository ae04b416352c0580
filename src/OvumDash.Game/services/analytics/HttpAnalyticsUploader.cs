using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Storage;

namespace OvumDash.Game.Analytics;

/// <summary>
/// Sends events to a collector in batches: POST of <c>{"events": [...]}</c> as JSON, each event with its id.
/// The game's thread only enqueues (<see cref="Deliver"/> never waits); a background task writes each event to the queue
/// file first, then sends, and removes events from the file once the collector accepted them. Failures are retried with
/// exponential backoff, and events left at exit are sent by the next run. Delivery is at least once: a batch whose answer
/// is lost is sent again, and the collector can drop repeats by id. A batch the collector refuses as malformed
/// (400, 413, 422) is moved to the rejected file instead of being retried forever. Game processes sharing a data folder
/// share the queue file: each change to it is made under the queue's lock file (<see cref="LockFileSuffix"/>), and a
/// process removes only the lines it delivered, so what another process queued meanwhile stays queued.
/// </summary>
public sealed class HttpAnalyticsUploader : IAnalyticsSink, IDisposable
{
    public const string RejectedFileSuffix = ".rejected";

    /// <summary>Beside the queue file: held by the process that reads, appends to or rewrites the queue.</summary>
    public const string LockFileSuffix = ".lock";

    /// <summary>A queue file larger than this is not read (it is left for the player to look at): thousands of events fit.</summary>
    private const long QueueLimit = 8 * SafeFile.SmallLimit;

    private readonly HttpUploadOptions _options;
    private readonly string? _queuePath;
    private readonly Log? _log;
    private readonly HttpClient _http;
    private readonly Channel<string> _incoming = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _pending = [];
    private readonly Task _worker;
    private readonly ManualResetEventSlim _queueLoaded = new(false);
    private long _enqueued;
    private long _taken;
    private int _pendingCount;
    private long _delivered;
    private long _rejected;
    private long _attempts;
    private bool _failing;
    private bool _fileProblemReported;
    private bool _queueUnreadable;
    private bool _disposed;

    /// <summary>Starts the sender; <paramref name="queueFilePath"/> null keeps unsent events in memory only.</summary>
    public HttpAnalyticsUploader(HttpUploadOptions options, string? queueFilePath, Log? log = null, HttpMessageHandler? handler = null)
    {
        _options = options;
        _queuePath = queueFilePath;
        _log = log;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _http.Timeout = options.RequestTimeout;
        _worker = Task.Run(RunAsync);
    }

    public string? QueuePath => _queuePath;
    public string? RejectedPath => _queuePath is null ? null : _queuePath + RejectedFileSuffix;

    /// <summary>Events handed over but not yet accepted by the collector (or rejected); events kept from an earlier run count once the sender has read them.</summary>
    public long PendingCount => Interlocked.Read(ref _enqueued) - Interlocked.Read(ref _taken) + Volatile.Read(ref _pendingCount);

    public long DeliveredCount => Interlocked.Read(ref _delivered);
    public long RejectedCount => Interlocked.Read(ref _rejected);

    /// <summary>Requests sent so far, successful or not.</summary>
    public long Attempts => Interlocked.Read(ref _attempts);

    /// <summary>Hands an event over for sending; returns at once.</summary>
    public void Deliver(AnalyticsEvent e)
    {
        Interlocked.Increment(ref _enqueued);
        if (!_incoming.Writer.TryWrite(e.ToJsonLine())) Interlocked.Decrement(ref _enqueued);
    }

    /// <summary>Waits until every event handed over has been delivered or rejected; false on timeout (tests, shutdown).</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        if (!_queueLoaded.Wait(timeout)) return false;
        while (PendingCount > 0)
        {
            if (sw.Elapsed > timeout) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private async Task RunAsync()
    {
        try
        {
            try { LoadQueue(); }
            finally { _queueLoaded.Set(); }
            var backoff = _options.InitialBackoff;
            while (!_stop.IsCancellationRequested)
            {
                TakeIncoming();
                if (_pending.Count == 0)
                {
                    try
                    {
                        if (!await _incoming.Reader.WaitToReadAsync(_stop.Token).ConfigureAwait(false)) break;
                    }
                    catch (OperationCanceledException) { break; }
                    continue;
                }
                if (await SendBatchAsync().ConfigureAwait(false))
                {
                    backoff = _options.InitialBackoff;
                    continue;
                }
                await WaitAsync(backoff).ConfigureAwait(false);
                var doubled = backoff * 2;
                backoff = doubled > _options.MaxBackoff ? _options.MaxBackoff : doubled;
            }
            TakeIncoming();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report($"Analytics upload stopped: {e.GetType().Name}: {e.Message}. Unsent events stay in {_queuePath ?? "memory"}.");
        }
    }

    /// <summary>Waits <paramref name="delay"/>, writing events that arrive meanwhile to the queue file.</summary>
    private async Task WaitAsync(TimeSpan delay)
    {
        var sw = Stopwatch.StartNew();
        while (!_stop.IsCancellationRequested)
        {
            var left = delay - sw.Elapsed;
            if (left <= TimeSpan.Zero) return;
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            cts.CancelAfter(left);
            try
            {
                if (!await _incoming.Reader.WaitToReadAsync(cts.Token).ConfigureAwait(false)) return;
                TakeIncoming();
            }
            catch (OperationCanceledException) { return; }
        }
    }

    private void TakeIncoming()
    {
        List<string>? fresh = null;
        while (_incoming.Reader.TryRead(out var line)) (fresh ??= []).Add(line);
        if (fresh is null) return;
        AppendToQueue(fresh);
        _pending.AddRange(fresh);
        Volatile.Write(ref _pendingCount, _pending.Count);
        Interlocked.Add(ref _taken, fresh.Count);
    }

    /// <summary>Sends the first batch; true when the collector took it (or refused it for good).</summary>
    private async Task<bool> SendBatchAsync()
    {
        int n = Math.Min(Math.Max(1, _options.BatchSize), _pending.Count);
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < n; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(_pending[i]);
        }
        body.Append("]}");
        using var request = new HttpRequestMessage(HttpMethod.Post, _options.Endpoint)
        {
            Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json"),
        };
        if (_options.Token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _options.Token);
        Interlocked.Increment(ref _attempts);
        HttpStatusCode status;
        try
        {
            using var response = await _http.SendAsync(request, _stop.Token).ConfigureAwait(false);
            status = response.StatusCode;
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Failing(e is TaskCanceledException ? "no answer in time" : e.Message);
            return false;
        }
        int code = (int)status;
        if (code is >= 200 and < 300)
        {
            Interlocked.Add(ref _delivered, n);
            Remove(n);
            if (_failing)
            {
                _failing = false;
                Report($"Analytics collector {_options.SafeAddress} reachable again; sending the kept events.");
            }
            return true;
        }
        if (code is 400 or 413 or 422)
        {
            var batch = _pending.GetRange(0, n);
            WriteRejected(batch);
            Interlocked.Add(ref _rejected, n);
            Remove(n);
            Report($"Analytics collector {_options.SafeAddress} refused {n} event(s) (HTTP {code}); they were moved to {RejectedPath ?? "nowhere (no queue file)"}.");
            return true;
        }
        Failing($"HTTP {code}");
        return false;
    }

    private void Failing(string why)
    {
        if (_failing) return;
        _failing = true;
        Report($"Analytics collector {_options.SafeAddress} unavailable ({why}); events are kept{(_queuePath is null ? "" : $" in {_queuePath}")} and retried.");
    }

    private void Remove(int n)
    {
        var done = _pending.GetRange(0, n);
        _pending.RemoveRange(0, n);
        RemoveFromQueue(done);
        // Last: a waiter takes nothing pending as done, so by then the counts and the queue file must be up to date.
        Volatile.Write(ref _pendingCount, _pending.Count);
    }

    private void LoadQueue()
    {
        if (_queuePath is null || !SafeFile.Exists(_queuePath)) return;
        string[] lines;
        IDisposable? held = null;
        // A folder where the lock cannot be made (read-only) can still be read from: its events are still worth sending.
        try { held = AtomicFile.Lock(_queuePath + LockFileSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try
        {
            using (held) lines = SafeFile.ReadAllText(_queuePath, QueueLimit).Split('\n', StringSplitOptions.TrimEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rewriting it after a delivery would drop the events it holds: this run keeps its own in memory instead.
            _queueUnreadable = true;
            Report($"Analytics queue {_queuePath} could not be read ({e.Message}); it is left as it is and this run's unsent events stay in memory.");
            return;
        }
        var bad = new List<string>();
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            if (IsEventObject(line)) _pending.Add(line);
            else bad.Add(line);
        }
        if (bad.Count > 0)
        {
            WriteRejected(bad);
            RemoveFromQueue(bad);
            Report($"Analytics queue {_queuePath}: {bad.Count} unreadable line(s) moved to {RejectedPath}.");
        }
        Volatile.Write(ref _pendingCount, _pending.Count);
    }

    private static bool IsEventObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    private void AppendToQueue(List<string> lines)
    {
        if (_queuePath is null || _queueUnreadable) return;
        try
        {
            // Under the lock: a rewrite by another process in the meantime would replace the file this append went to.
            using (AtomicFile.Lock(_queuePath + LockFileSuffix)) AtomicFile.AppendLines(_queuePath, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileProblem(e); }
    }

    /// <summary>
    /// Takes <paramref name="lines"/> (delivered, or moved to the rejected file) out of the queue file, reading it afresh
    /// under the lock: lines that other processes queued since this one read it stay.
    /// </summary>
    private void RemoveFromQueue(List<string> lines)
    {
        if (_queuePath is null || _queueUnreadable) return;
        var drop = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines) drop[line.Trim()] = drop.GetValueOrDefault(line.Trim()) + 1;
        try
        {
            using (AtomicFile.Lock(_queuePath + LockFileSuffix))
            {
                var current = SafeFile.Exists(_queuePath) ? SafeFile.ReadAllText(_queuePath, QueueLimit).Split('\n', StringSplitOptions.TrimEntries) : [];
                var keep = new List<string>(current.Length);
                foreach (var line in current)
                {
                    if (line.Length == 0) continue;
                    if (drop.TryGetValue(line, out int left) && left > 0) drop[line] = left - 1;
                    else keep.Add(line);
                }
                AtomicFile.WriteAllLines(_queuePath, keep);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileProblem(e); }
    }

    private void WriteRejected(List<string> lines)
    {
        if (RejectedPath is null) return;
        try { AtomicFile.AppendLines(RejectedPath, lines); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { FileProblem(e); }
    }

    private void FileProblem(Exception e)
    {
        if (_fileProblemReported) return;
        _fileProblemReported = true;
        Report($"Analytics queue {_queuePath} cannot be written ({e.Message}); unsent events are kept in memory for this run only.");
    }

    private void Report(string message) => AnalyticsRecorder.Report(_log, message);

    /// <summary>Stops sending and writes events not yet on disk to the queue file, waiting at most the shutdown wait.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _incoming.Writer.TryComplete();
        _stop.Cancel();
        bool finished;
        try { finished = _worker.Wait(_options.ShutdownWait); }
        catch (AggregateException) { finished = true; }
        // A sender still busy past the wait keeps its resources; the process is ending anyway.
        if (!finished) return;
        _http.Dispose();
        _stop.Dispose();
        _queueLoaded.Dispose();
    }
}
