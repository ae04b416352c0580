/*
 * Runs a small HTTP server for the uploader tests. The constructor fixes the port, so Endpoint can
 * be used before Start, which lets tests imitate a collector that is down. Start launches Loop in
 * the background, and Loop handles one request at a time: read, count, choose a status, wait for
 * the gate, record, answer. Tests read the counter and the queue from their own thread, hence the
 * interlocked and concurrent types.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace OvumDash.Game.Tests.services;

/// <summary>An analytics collector on 127.0.0.1 that records every request and answers with a chosen status.</summary>
public sealed class LoopbackCollector : IDisposable
{
    private HttpListener? _listener;
    private Task? _loop;
    private int _count;

    public LoopbackCollector(int? port = null) => Port = port ?? FreePort();

    public int Port { get; }
    public Uri Endpoint => new($"http://127.0.0.1:{Port}/events");

    /// <summary>Status for the n-th request (1-based); 200 by default.</summary>
    public Func<int, int> Status { get; set; } = _ => 200;

    /// <summary>When set, each request waits for it before being answered.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    public sealed record Received(int Number, int Status, string? Authorization, string? ContentType, string Body)
    {
        public List<string> Ids => JsonDocument.Parse(Body).RootElement.GetProperty("events").EnumerateArray()
            .Select(e => e.GetProperty("id").GetString()!).ToList();
    }

    /// <summary>Ids of events in requests that were answered with success, in arrival order.</summary>
    public List<string> DeliveredIds => Requests.Where(r => r.Status is >= 200 and < 300).OrderBy(r => r.Number).SelectMany(r => r.Ids).ToList();

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, which is then released for the
    /// listener to take.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public LoopbackCollector Start()
    {
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _listener = listener;
        _loop = Task.Run(() => Loop(listener));
        return this;
    }

    private async Task Loop(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream)) body = await reader.ReadToEndAsync();
            int n = Interlocked.Increment(ref _count);
            int status = Status(n);
            Gate?.Wait(TimeSpan.FromSeconds(30));
            // Recorded before the response is closed, so a client that has its answer can already
            // find the request here.
            Requests.Enqueue(new Received(n, status, ctx.Request.Headers["Authorization"], ctx.Request.ContentType, body));
            ctx.Response.StatusCode = status;
            ctx.Response.Close();
        }
    }

    /// <summary>Number of requests that reached the collector, answered or not.</summary>
    public int Arrived => Volatile.Read(ref _count);

    public void Stop()
    {
        if (_listener is null) return;
        _listener.Stop();
        _listener.Close();
        // Cleared so that a second Stop, such as the one from Dispose, returns at once.
        _listener = null;
        _loop?.Wait(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        // Opens the gate first; otherwise Stop would wait for a loop still blocked on a held
        // request.
        Gate?.Set();
        Stop();
    }
}
