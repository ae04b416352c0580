/*
 * Runs HttpAnalyticsUploader against LoopbackCollector, a local server whose status codes, start
 * time and response gate the tests control. Events go in through Deliver or a prepared queue file,
 * are sent in batches in the background, and leave the queue once they are accepted or rejected.
 * Because sending is asynchronous, tests wait with WaitUntilIdle or WaitFor before they look at
 * counters, files or received ids. Further tests cover how HttpUploadOptions is built from an
 * address, a token, the environment and the settings file.
 */
using System.Diagnostics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Game.Analytics;

namespace OvumDash.Game.Tests.services;

public class HttpAnalyticsUploaderTests : GameStateTest
{
    private const string Token = "s3cret-token-value";
    /// <summary>
    /// Upper limit for a wait, not a delay: a passing test goes on as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Backoff starts at 20 ms and is capped at 200 ms, so several failed attempts fit well inside
    /// Patience. Passing a small batch makes the splitting into requests visible.
    /// </summary>
    private static HttpUploadOptions Options(Uri endpoint, int batch = 50, string? token = Token) => new()
    {
        Endpoint = endpoint,
        Token = token,
        BatchSize = batch,
        InitialBackoff = TimeSpan.FromMilliseconds(20),
        MaxBackoff = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromSeconds(5),
        ShutdownWait = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// Ids are padded to three digits, so Event(7) is "id-007" and sorting ids as text gives number
    /// order up to 999. The fixed timestamp makes two calls with the same number yield the same
    /// JSON line.
    /// </summary>
    private static AnalyticsEvent Event(int n) =>
        new($"id-{n:D3}", DateTimeOffset.UnixEpoch, "analytics", "progression", [new("status", "start"), new("level1", n.ToString())]);

    /// <summary>
    /// Polls every 10 ms and throws after Patience, naming what was awaited, so a stuck uploader
    /// fails the test instead of hanging it.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > Patience) throw new TimeoutException($"gave up waiting for {what}");
            Thread.Sleep(10);
        }
    }

    /// <summary>The queue's lines on disk; -1 while an uploader holds the file open for a change (a wait then tries again).</summary>
    private static int QueueLines(string path)
    {
        // A missing file counts as an empty queue and blank lines are ignored.
        try { return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Length > 0) : 0; }
        catch (IOException) { return -1; }
    }

    /// <summary>
    /// Normal and error output go into one writer, so a single search covers both. The synchronized
    /// wrappers are there because the uploader can log while the test thread is running.
    /// </summary>
    private (Log Log, StringWriter Output) QuietLog()
    {
        var output = new StringWriter();
        var log = new Log { Output = TextWriter.Synchronized(output), ErrorOutput = TextWriter.Synchronized(output) };
        return (log, output);
    }

    [Fact]
    public void Events_arrive_in_batches_with_the_token_and_the_token_is_never_logged()
    {
        using var collector = new LoopbackCollector().Start();
        var queue = Path.Combine(TempDir(), AnalyticsRecorder.QueueFileName);
        // The events are on disk before the uploader exists, as if an earlier run had left them.
        // Five events at a batch size of 2 give requests of 2, 2 and 1.
        File.WriteAllLines(queue, Enumerable.Range(1, 5).Select(n => Event(n).ToJsonLine()));
        var (log, output) = QuietLog();
        using (var uploader = new HttpAnalyticsUploader(Options(collector.Endpoint, batch: 2), queue, log))
        {
            // The asserts below need the queue to be drained; without this wait they would race
            // the sender.
            Assert.True(uploader.WaitUntilIdle(Patience));
            Assert.Equal(5, uploader.DeliveredCount);
        }
        var requests = collector.Requests.OrderBy(r => r.Number).ToList();
        Assert.Equal([2, 2, 1], requests.Select(r => r.Ids.Count));
        Assert.All(requests, r =>
        {
            Assert.Equal("Bearer " + Token, r.Authorization);
            Assert.StartsWith("application/json", r.ContentType, StringComparison.Ordinal);
        });
        Assert.Equal(Enumerable.Range(1, 5).Select(n => $"id-{n:D3}"), collector.DeliveredIds);
        Assert.Equal(0, QueueLines(queue));
        Assert.DoesNotContain(Token, output.ToString(), StringComparison.Ordinal);
        // The log's recent lines are kept apart from its written output, so both places are
        // searched for the token.
        Assert.DoesNotContain(Token, string.Join("\n", log.Recent), StringComparison.Ordinal);
    }

    [Fact]
    public void A_collector_that_is_down_and_comes_back_gets_everything_once()
    {
        // Created but not started: the endpoint is already known, yet nothing answers there until
        // Start is called further down.
        var collector = new LoopbackCollector();
        var queue = Path.Combine(TempDir(), AnalyticsRecorder.QueueFileName);
        var (log, output) = QuietLog();
        using var uploader = new HttpAnalyticsUploader(Options(collector.Endpoint, batch: 3), queue, log);
        for (int i = 1; i <= 5; i++) uploader.Deliver(Event(i));

        // Waits for both conditions, since failed attempts alone don't prove that the events
        // reached the disk. A reading of -1 from a locked file is simply not 5, and the poll goes
        // on.
        WaitFor(() => uploader.Attempts >= 3 && QueueLines(queue) == 5, "failed attempts with the events on disk");
        Assert.Equal(0, uploader.DeliveredCount);
        // Failed attempts must not use events up: all five still count as pending.
        Assert.Equal(5, uploader.PendingCount);
        Assert.Contains("unavailable", output.ToString(), StringComparison.Ordinal);

        using (collector.Start())
        {
            Assert.True(uploader.WaitUntilIdle(Patience));
            uploader.Deliver(Event(6));
            Assert.True(uploader.WaitUntilIdle(Patience));
            // Comparing the whole sequence catches a loss, a duplicate and a wrong order. Event 6
            // shows that normal delivery resumes after the outage.
            Assert.Equal(Enumerable.Range(1, 6).Select(n => $"id-{n:D3}"), collector.DeliveredIds);
        }
        Assert.Equal(0, QueueLines(queue));
        Assert.Contains("reachable again", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain(Token, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Server_errors_are_retried_until_the_batch_is_taken()
    {
        // Status is chosen by request number: requests 1 and 2 get 503 and request 3 gets 200.
        // That makes three requests but one delivered id.
        using var collector = new LoopbackCollector { Status = n => n <= 2 ? 503 : 200 }.Start();
        var (log, _) = QuietLog();
        // A null queue path runs the uploader without a queue file, so the retries work from
        // memory.
        using var uploader = new HttpAnalyticsUploader(Options(collector.Endpoint), null, log);
        uploader.Deliver(Event(1));
        Assert.True(uploader.WaitUntilIdle(Patience));
        Assert.Equal(3, collector.Requests.Count);
        Assert.Equal(["id-001"], collector.DeliveredIds);
    }

    [Fact]
    public void Events_left_unsent_at_exit_are_sent_by_the_next_run()
    {
        var collector = new LoopbackCollector();
        var queue = Path.Combine(TempDir(), AnalyticsRecorder.QueueFileName);
        var (log, _) = QuietLog();
        using (var first = new HttpAnalyticsUploader(Options(collector.Endpoint), queue, log))
        {
            for (int i = 1; i <= 3; i++) first.Deliver(Event(i));
            // At least one attempt must have failed first, so the exit happens while the uploader
            // is already retrying.
            WaitFor(() => first.Attempts >= 1, "a failed attempt");
            // Handed over just before exit: the sender writes it to the queue file as it stops.
            first.Deliver(Event(4));
        }
        // Leaving the using block disposed the first uploader. The file must now hold the three
        // retried events and the late fourth one.
        Assert.Equal(4, QueueLines(queue));

        // The second uploader opens the same file and gets no Deliver calls, so whatever arrives
        // came from disk. It is disposed before the collector, being declared after it.
        using (collector.Start())
        using (var second = new HttpAnalyticsUploader(Options(collector.Endpoint), queue, log))
        {
            Assert.True(second.WaitUntilIdle(Patience));
            Assert.Equal(["id-001", "id-002", "id-003", "id-004"], collector.DeliveredIds);
        }
        Assert.Equal(0, QueueLines(queue));
    }

    [Fact]
    public void A_refused_batch_and_unreadable_queue_lines_are_kept_in_the_rejected_file()
    {
        // Only the first request is refused with 400. Unlike the 503 elsewhere, this is final: the
        // batch is set aside and not sent again.
        using var collector = new LoopbackCollector { Status = n => n == 1 ? 400 : 200 }.Start();
        var queue = Path.Combine(TempDir(), AnalyticsRecorder.QueueFileName);
        // One good line, one that can't be parsed and one blank. The blank line is dropped and
        // does not turn up in the rejected file.
        File.WriteAllLines(queue, [Event(1).ToJsonLine(), "{not json", ""]);
        var (log, _) = QuietLog();
        using var uploader = new HttpAnalyticsUploader(Options(collector.Endpoint), queue, log);
        Assert.True(uploader.WaitUntilIdle(Patience));
        uploader.Deliver(Event(2));
        Assert.True(uploader.WaitUntilIdle(Patience));

        // The count is 1 although the rejected file ends up with two lines.
        Assert.Equal(1, uploader.RejectedCount);
        Assert.Equal(["id-002"], collector.DeliveredIds);
        var rejected = File.ReadAllLines(uploader.RejectedPath!);
        // The unreadable line comes first because it is set aside when the queue is read, before
        // the good event is sent and refused.
        Assert.Equal(["{not json", Event(1).ToJsonLine()], rejected);
        Assert.Equal(0, QueueLines(queue));
    }

    [Fact]
    public void Handing_over_events_does_not_wait_for_the_collector()
    {
        // The collector holds its answers until this is set, which keeps the first request open
        // for as long as the test needs.
        using var gate = new ManualResetEventSlim(false);
        using var collector = new LoopbackCollector { Gate = gate }.Start();
        var (log, _) = QuietLog();
        using var uploader = new HttpAnalyticsUploader(Options(collector.Endpoint), null, log);
        uploader.Deliver(Event(0));
        // Without this wait the later events could join the first batch, and nothing would prove
        // that Deliver works during an open request.
        WaitFor(() => collector.Arrived == 1, "the first request to be held");

        for (int i = 1; i <= 100; i++) uploader.Deliver(Event(i));
        // Every hand-over returned while the collector still holds the first request.
        Assert.False(gate.IsSet);
        // The held event still counts as pending until it is answered: 1 + 100 = 101.
        Assert.Equal(101, uploader.PendingCount);

        gate.Set();
        Assert.True(uploader.WaitUntilIdle(Patience));
        Assert.Equal(101, collector.DeliveredIds.Distinct().Count());
    }

    [Fact]
    public void Level_events_from_the_game_reach_the_collector_through_the_default_recorder()
    {
        using var collector = new LoopbackCollector().Start();
        var dir = TempDir();
        // The store's location decides the data folder: the queue and the local analytics file are
        // expected next to it.
        var world = NewWorld(["Entry"], new CodeSceneSource().Add("Entry", w => new SceneObject(w, "GA").Add<GameAnalyticsManager>()),
            new IntStore(Path.Combine(dir, IntStore.FileName)));
        var env = new Dictionary<string, string?>
        {
            [HttpUploadOptions.UrlVariable] = collector.Endpoint.ToString(),
            [HttpUploadOptions.TokenVariable] = Token,
        };
        // Configured before the scene loads, so that what its analytics manager sends goes to this
        // recorder. The lookup reads a dictionary, which keeps the test independent of the
        // machine's real environment variables.
        AnalyticsPlatform.Configure(AnalyticsRecorder.CreateDefault(world, k => env.GetValueOrDefault(k)));
        world.LoadSceneNow(0);
        GameAnalyticsManager.Instance.LevelStart(6);

        // With an address set, the default recorder must have exactly one sink, the uploader.
        var uploader = Assert.IsType<HttpAnalyticsUploader>(Assert.Single(AnalyticsPlatform.Recorder.Sinks));
        Assert.Equal(Path.Combine(dir, AnalyticsRecorder.QueueFileName), uploader.QueuePath);
        Assert.True(uploader.WaitUntilIdle(Patience));
        var body = Assert.Single(collector.Requests).Body;
        Assert.Contains("\"level1\":\"6\"", body, StringComparison.Ordinal);
        Assert.Contains("\"status\":\"start\"", body, StringComparison.Ordinal);
        // Uploading doesn't replace the local record: the event is also written as one line to the
        // recorder's own file.
        Assert.Single(File.ReadAllLines(Path.Combine(dir, AnalyticsRecorder.FileName)));
    }

    /// <summary>
    /// No address is valid and means no uploading. Plain http passes without a token, or with one
    /// when the host is the local machine, but a token over plain http to another host is refused.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, null)]
    [InlineData("https://collector.example/v1/events", Token, true, null)]
    [InlineData("http://127.0.0.1:8080/events", Token, true, null)]
    [InlineData("http://collector.example/events", null, true, null)]
    [InlineData("http://collector.example/events", Token, false, "plain http")]
    [InlineData("ftp://collector.example/events", null, false, "not an http or https address")]
    [InlineData("collector.example/events", null, false, "not an http or https address")]
    [InlineData("https://user:pw@collector.example/events", null, false, "carries credentials")]
    public void Collector_settings_are_checked(string? url, string? token, bool usable, string? problemPart)
    {
        var options = HttpUploadOptions.Create(url, token, "test", out var problem);
        if (!usable)
        {
            Assert.Null(options);
            Assert.Contains(problemPart!, problem, StringComparison.Ordinal);
            // The problem text may be shown or logged, so it must repeat neither the token nor the
            // password from the address.
            Assert.DoesNotContain(Token, problem, StringComparison.Ordinal);
            Assert.DoesNotContain("pw", problem!, StringComparison.Ordinal);
            return;
        }
        Assert.Null(problem);
        // Options are null exactly when no address was given; both cases come without a problem
        // text.
        Assert.Equal(url is null, options is null);
        if (options is null) return;
        Assert.Equal(token, options.Token);
        // Printing the options must not reveal the token, for instance when they end up in a log
        // line.
        Assert.DoesNotContain(Token, options.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_environment_names_the_collector_before_the_settings_file()
    {
        var path = Path.Combine(TempDir(), GameSettings.FileName);
        File.WriteAllText(path, """{"analyticsUrl": "https://from-file.example/e?key=abc"}""");
        var settings = new GameSettings(path);

        var fromFile = HttpUploadOptions.FromSettings(settings, _ => null, out _)!;
        Assert.Equal("from-file.example", fromFile.Endpoint.Host);
        Assert.Null(fromFile.Token);
        // SafeAddress leaves out the query, which may carry a key.
        Assert.DoesNotContain("key=abc", fromFile.SafeAddress, StringComparison.Ordinal);

        // The settings file still names its own address here, so the environment has to win over
        // it. The blanks around the token must be trimmed.
        var env = new Dictionary<string, string?> { [HttpUploadOptions.UrlVariable] = "https://from-env.example/e", [HttpUploadOptions.TokenVariable] = " t0k " };
        var fromEnv = HttpUploadOptions.FromSettings(settings, k => env.GetValueOrDefault(k), out _)!;
        Assert.Equal("from-env.example", fromEnv.Endpoint.Host);
        Assert.Equal("t0k", fromEnv.Token);

        // With neither a file nor variables there are no options and no problem: uploading is
        // simply off.
        Assert.Null(HttpUploadOptions.FromSettings(new GameSettings(null), _ => null, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Two_game_processes_sharing_the_queue_lose_nothing_either_queued()
    {
        // Two uploaders on one queue file stand for two game processes on one data folder: one delivers, the other's
        // collector is down, so its events must stay queued through the first one's rewrites of the file.
        using var up = new LoopbackCollector().Start();
        var down = new LoopbackCollector();
        var queue = Path.Combine(TempDir(), AnalyticsRecorder.QueueFileName);
        var (log, _) = QuietLog();
        using var delivering = new HttpAnalyticsUploader(Options(up.Endpoint, batch: 3), queue, log);
        // Lets the first uploader finish with the still empty queue before the second one adds
        // events that must remain there.
        Assert.True(delivering.WaitUntilIdle(Patience));
        // Not a using declaration, because it must be disposed before the queue file is read
        // below; disposal writes its last events to disk.
        var waiting = new HttpAnalyticsUploader(Options(down.Endpoint), queue, log);
        try
        {
            for (int i = 1; i <= 20; i++) waiting.Deliver(Event(i));
            WaitFor(() => QueueLines(queue) == 20, "the second process's events on disk");
            for (int i = 101; i <= 130; i++)
            {
                delivering.Deliver(Event(i));
                // Interleaves both writers on the file. Multiples of 3 from 102 to 129 give ten
                // more events for the second uploader, numbered 202 to 229.
                if (i % 3 == 0) waiting.Deliver(Event(i + 100));
            }
            Assert.True(delivering.WaitUntilIdle(Patience));
        }
        finally { waiting.Dispose(); }

        // The first uploader must deliver exactly its own 30 events and none of the other's.
        Assert.Equal(Enumerable.Range(101, 30).Select(n => $"id-{n:D3}"), up.DeliveredIds.Order());
        var queued = File.ReadAllLines(queue).Where(l => l.Length > 0).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()).Order();
        // Expects 20 + 10 = 30 ids still queued. Both sides are sorted, so the order of lines in
        // the shared file doesn't matter.
        var expected = Enumerable.Range(1, 20).Concat(Enumerable.Range(101, 30).Where(i => i % 3 == 0).Select(i => i + 100)).Select(n => $"id-{n:D3}").Order();
        Assert.Equal(expected, queued);
    }
}
