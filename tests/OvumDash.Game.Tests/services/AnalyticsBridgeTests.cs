/*
 * Checks how the Facebook, GameAnalytics and Ombrix managers pass game events to their SDKs, and
 * how AnalyticsRecorder writes those events down. Most tests build a scene with the three
 * managers, set the recorder or a fake SDK on AnalyticsPlatform before loading it, because loading
 * and the first step already send events, and then read the results from the in-memory trace, the
 * world's log or the file. The later tests use the recorder directly and compare its file with the
 * JSON the events themselves produce. The fake SDKs at the end fail, or never become ready, at
 * chosen points.
 */
using System.Text.Json;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Logging;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.Storage;
using OvumDash.Game.Analytics;

namespace OvumDash.Game.Tests.services;

public class AnalyticsBridgeTests : GameStateTest
{
    private const float Dt = 1f / 45f;
    /// <summary>
    /// A fixed clock, so that the timestamp in the file can be compared exactly.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2030, 5, 6, 7, 8, 9, TimeSpan.Zero);

    /// <summary>
    /// The log lines the managers write when an SDK call throws. Intersecting the log with them
    /// gives an empty set for a run without failures.
    /// </summary>
    private static readonly string[] ProblemLines =
    [
        "Facebook has problem connecting", "GA has problem connecting", "GA has LevelStart problem connecting",
        "GA has LevelFail problem connecting", "Tesk has problem connecting", "Tesk has Start problem connecting",
        "Tesk has OnDisable problem connecting",
    ];

    /// <summary>
    /// Returns the source itself, so a test can chain a second scene with a further copy of a
    /// manager.
    /// </summary>
    private static CodeSceneSource ServicesScene(string name = "Entry") => new CodeSceneSource().Add(name, w =>
    {
        new SceneObject(w, "Facebook").Add<FacebookManager>();
        new SceneObject(w, "GameAnalytics").Add<GameAnalyticsManager>();
        new SceneObject(w, "Ombrix").Add<OmbrixManager>();
    });

    /// <summary>
    /// Record equality compares the dictionary by reference, so comparing two of these needs
    /// SentComparer.
    /// </summary>
    private sealed record Sent(string Service, string Event, Dictionary<string, string> Fields);

    /// <summary>
    /// Keeps only the analytics lines of the trace, in the order sent, and turns each field value
    /// into text, so a score of 120 is compared as "120".
    /// </summary>
    private static List<Sent> SentEvents(TraceWriter trace) => trace.Lines
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Where(e => e.GetProperty("event").GetString() == "analytics")
        .Select(e => new Sent(
            e.GetProperty("service").GetString()!,
            e.GetProperty("name").GetString()!,
            e.GetProperty("fields").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString())))
        .ToList();

    /// <summary>
    /// The world is made first because the recorder reports to its log, and the scene is left
    /// unloaded so that the start-up events reach this recorder. The position of a name in build is
    /// the index used to load that scene.
    /// </summary>
    private (World World, TraceWriter Trace, string File) StartWithRecorder(CodeSceneSource? scenes = null, IReadOnlyList<string>? build = null)
    {
        var trace = TraceWriter.InMemory();
        var world = NewWorld(build ?? ["Entry"], scenes ?? ServicesScene(), trace: trace);
        var file = Path.Combine(TempDir(), AnalyticsRecorder.FileName);
        AnalyticsPlatform.Configure(new AnalyticsRecorder(file, world.Log, () => Stamp));
        return (world, trace, file);
    }

    [Fact]
    public void Start_up_activates_the_app_and_reports_the_demo_start()
    {
        var (world, trace, _) = StartWithRecorder();
        world.LoadSceneNow(0);
        world.Step(Dt);
        var sent = SentEvents(trace);
        Assert.Equal(2, sent.Count);
        Assert.Equal(new Sent("social", "app_activated", []), sent[0], SentComparer.Instance);
        Assert.Equal(new Sent("publisher", "progression", new() { ["status"] = "start", ["name"] = "Start Demo", ["score"] = "120" }),
            sent[1], SentComparer.Instance);
        Assert.Contains("Ombrix already initialized", InfoLines(world));
        Assert.Empty(InfoLines(world).Intersect(ProblemLines));
    }

    [Fact]
    public void Level_start_fail_and_achieved_carry_their_fields()
    {
        var (world, trace, file) = StartWithRecorder();
        world.LoadSceneNow(0);
        world.Step(Dt);
        var ga = GameAnalyticsManager.Instance;
        // No level has started yet, so this failure is reported for level 0 with score 0.
        ga.LevelFail();
        ga.LevelStart(4);
        ga.LevelFail();
        ga.score = 25;
        ga.LevelFail();
        // Starting a level also clears the score: the 25 set above is gone from the next failure,
        // which reports 0.
        ga.LevelStart(5);
        ga.LevelFail();
        FacebookManager.Instance.LevelAchieved(12);

        // Leaves out the two start-up events, the app activation and the demo start.
        var sent = SentEvents(trace).Skip(2).ToList();
        // Without a score the field must be absent, not zero, as in the start events.
        Sent Progress(string status, string level, string? score = null)
        {
            var f = new Dictionary<string, string> { ["status"] = status, ["level1"] = level };
            if (score is not null) f["score"] = score;
            return new Sent("analytics", "progression", f);
        }
        Assert.Equal(
        [
            Progress("fail", "0", "0"),
            Progress("start", "4"),
            Progress("fail", "4", "0"),
            Progress("fail", "4", "25"),
            Progress("start", "5"),
            Progress("fail", "5", "0"),
            new Sent("social", "fb_mobile_level_achieved", new() { ["fb_content_id"] = "Level 12" }),
        ], sent, SentComparer.Instance);
        Assert.Equal("FB do nothing", InfoLines(world).Last());
        Assert.Empty(InfoLines(world).Intersect(ProblemLines));

        // The file has every event with an id and the time; the trace has neither, so it stays the same run to run.
        var lines = File.ReadAllLines(file);
        // Two start-up events and the seven listed above.
        Assert.Equal(9, lines.Length);
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("2030-05-06T07:08:09.000Z", last.GetProperty("timestamp").GetString());
        Assert.Equal("social", last.GetProperty("service").GetString());
        Assert.Equal("fb_mobile_level_achieved", last.GetProperty("event").GetString());
        Assert.Equal("Level 12", last.GetProperty("fields").GetProperty("fb_content_id").GetString());
        Assert.Equal(9, lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()).Distinct().Count());
        Assert.All(trace.Lines, l => Assert.DoesNotContain("timestamp", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_in_a_later_scene_activates_the_app_again_and_is_destroyed()
    {
        var (world, trace, _) = StartWithRecorder(
            ServicesScene("Entry").Add("Level", w => new SceneObject(w, "Facebook again").Add<FacebookManager>()), ["Entry", "Level"]);
        world.LoadSceneNow(0);
        world.Step(Dt);
        world.InFrameGuard(() => world.Scenes.Load(1), "load");
        world.Step(Dt);
        // One activation comes from the first manager and one from the copy, which activates the
        // app before it is destroyed.
        Assert.Equal(2, SentEvents(trace).Count(s => s.Event == "app_activated"));
        Assert.Null(world.FindByName("Facebook again"));
        // The manager left over is the one from the first scene, so it outlived the change of
        // scene.
        Assert.Single(world.FindComponents<FacebookManager>());
    }

    [Fact]
    public void A_social_sdk_that_fails_to_initialise_is_reported_by_the_callback()
    {
        var (world, trace, _) = StartWithRecorder();
        // This SDK runs the callback while IsInitialized is still false, so the manager has to
        // check the flag again inside the callback and must not call ActivateApp.
        AnalyticsPlatform.Social = new NeverInitialisingSocial();
        world.LoadSceneNow(0);
        Assert.Contains("Failed to Initialize the Facebook SDK", InfoLines(world));
        Assert.DoesNotContain(SentEvents(trace), s => s.Event == "app_activated");
    }

    [Fact]
    public void A_late_publisher_sdk_gets_the_demo_start_twice_and_is_unsubscribed_on_disable()
    {
        var (world, trace, _) = StartWithRecorder(
            ServicesScene("Entry").Add("Level", w => new SceneObject(w, "Ombrix again").Add<OmbrixManager>()), ["Entry", "Level"]);
        var publisher = new RecordingPublisherSdk(AnalyticsPlatform.Recorder, initialized: false);
        AnalyticsPlatform.Ombrix = publisher;
        world.LoadSceneNow(0);
        Assert.Equal(1, publisher.InitializedSubscribers);
        world.Step(Dt);
        // The demo start is sent during start-up even though the SDK is not ready. The ready event
        // below sends it a second time.
        Assert.Single(SentEvents(trace), s => s.Service == "publisher");

        // A copy in a later scene subscribes too before it is destroyed; its subscription goes with it.
        world.InFrameGuard(() => world.Scenes.Load(1), "load");
        world.Step(Dt);
        // Had the copy's subscription stayed, the count would be 2 and the ready event would send
        // the demo start once too often.
        Assert.Equal(1, publisher.InitializedSubscribers);

        world.InFrameGuard(publisher.CompleteInitialization, "sdk ready");
        Assert.Equal(2, SentEvents(trace).Count(s => s.Service == "publisher" && s.Fields["name"] == "Start Demo"));

        // Disabling the component runs the hook that removes its subscription.
        OmbrixManager.Instance.Enabled = false;
        Assert.Equal(0, publisher.InitializedSubscribers);
        Assert.Empty(InfoLines(world).Intersect(ProblemLines));
    }

    /// <summary>
    /// The first argument is a name that FailingSdk checks for, the second the log line expected.
    /// Four of the rows fail while the scene loads or takes its first step; the other three need
    /// the call made in the switch below.
    /// </summary>
    [Theory]
    [InlineData("social.IsInitialized", "Facebook has problem connecting")]
    [InlineData("analytics.Initialize", "GA has problem connecting")]
    [InlineData("analytics.start", "GA has LevelStart problem connecting")]
    [InlineData("analytics.fail", "GA has LevelFail problem connecting")]
    [InlineData("publisher.IsInitialized", "Tesk has problem connecting")]
    [InlineData("publisher.ProgressionEvent", "Tesk has Start problem connecting")]
    [InlineData("publisher.unsubscribe", "Tesk has OnDisable problem connecting")]
    public void A_failing_sdk_call_writes_its_line_once_and_the_error_reaches_the_caller(string failing, string line)
    {
        var sdk = new FailingSdk(failing);
        AnalyticsPlatform.Social = sdk;
        AnalyticsPlatform.Analytics = sdk;
        AnalyticsPlatform.Ombrix = sdk;
        var world = NewWorld(["Entry"], ServicesScene());
        world.LoadSceneNow(0);
        world.Step(Dt);

        // For the failures at start-up no case matches, so nothing is thrown here and the error
        // has to be found in the log instead.
        var thrown = Record.Exception(() =>
        {
            switch (failing)
            {
                case "analytics.start": GameAnalyticsManager.Instance.LevelStart(3); break;
                case "analytics.fail": GameAnalyticsManager.Instance.LevelFail(); break;
                case "publisher.unsubscribe": OmbrixManager.Instance.Enabled = false; break;
            }
        });
        // Intersect drops duplicates, so this shows only that no other problem line was written;
        // the next check makes sure the line came once.
        Assert.Equal([line], InfoLines(world).Intersect(ProblemLines));
        Assert.Single(InfoLines(world), l => l == line);
        // Public operations raise to their caller; hooks raise to the engine, which reports the error.
        bool reported = world.Log.Recent.Any(l => l.StartsWith("[Exception]", StringComparison.Ordinal) && l.Contains(nameof(SdkFailure), StringComparison.Ordinal));
        Assert.True(thrown is SdkFailure || reported, "the SDK error did not reach a caller");
    }

    [Fact]
    public void The_file_gets_each_event_as_its_json_line_from_one_reused_buffer()
    {
        var file = Path.Combine(TempDir(), AnalyticsRecorder.FileName);
        var seen = new List<AnalyticsEvent>();
        // The clock moves 7 ms for each event already delivered, so the three events are stamped
        // 0, 7 and 14 ms after Stamp and a repeated timestamp would show.
        using var recorder = new AnalyticsRecorder(file, null, () => Stamp.AddMilliseconds(seen.Count * 7));
        recorder.AddSink(new CapturingSink(seen));
        // A long event then shorter ones: nothing of an earlier line may linger in the buffer.
        recorder.Record("analytics", "progression", new("status", "start"), new("level1", new string('x', 900)),
            new("quote", "a \"b\" \\ é ✓\n"), new("score", 42), new("big", 1L << 40), new("on", true), new("none", null),
            new("f", 0.25f), new("d", 1.5));
        recorder.Record("social", "app_activated");
        recorder.Record("social", "fb_mobile_level_achieved", new KeyValuePair<string, object?>("fb_content_id", "Level 3"));

        // Lines end in a bare newline on every platform, and the whole text is compared, so
        // leftover characters after a short line would show.
        var expected = string.Concat(seen.Select(e => e.ToJsonLine() + "\n"));
        Assert.Equal(3, seen.Count);
        // The recorder is still open here, so each line must already be written out and the file
        // must allow reading beside it.
        Assert.Equal(expected, File.ReadAllText(file));
    }

    [Fact]
    public void Without_sinks_the_file_gets_the_same_line_the_event_would_write()
    {
        // No sink takes an event object here, so the line is written from the arguments: it must match the event's own.
        var file = Path.Combine(TempDir(), AnalyticsRecorder.FileName);
        using var recorder = new AnalyticsRecorder(file, null, () => Stamp);
        // The numbers -3 and 5000 go through Boxed and have to come out as the same plain JSON
        // numbers.
        KeyValuePair<string, object?>[] fields =
        [
            new("status", "fail"), new("level1", "12"), new("score", AnalyticsRecorder.Boxed(-3)), new("big", AnalyticsRecorder.Boxed(5000)),
            new("quote", "a \"b\" é"), new("on", false), new("none", null), new("f", 0.5f),
        ];
        recorder.Record("analytics", "progression", fields);
        recorder.Record("social", "app_activated");

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        // The ids are new on each run, so they are read back from the file and used to build the
        // events that the lines are compared with.
        var ids = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("id").GetString()!).ToList();
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{32}$", id));
        Assert.NotEqual(ids[0], ids[1]);
        Assert.Equal(new AnalyticsEvent(ids[0], Stamp, "analytics", "progression", fields).ToJsonLine(), lines[0]);
        Assert.Equal(new AnalyticsEvent(ids[1], Stamp, "social", "app_activated", []).ToJsonLine(), lines[1]);
    }

    /// <summary>
    /// Stores events in the caller's list, whose length also drives the clock in the test above.
    /// </summary>
    private sealed class CapturingSink(List<AnalyticsEvent> into) : IAnalyticsSink
    {
        public void Deliver(AnalyticsEvent e) => into.Add(e);
    }

    [Fact]
    public void The_default_recorder_writes_into_the_data_folder()
    {
        var dir = TempDir();
        var trace = TraceWriter.InMemory();
        // No recorder is configured here: the default one has to place its file beside the store.
        var world = NewWorld(["Entry"], ServicesScene(), new IntStore(Path.Combine(dir, IntStore.FileName)), trace);
        world.LoadSceneNow(0);
        world.Step(Dt);
        var path = Path.Combine(dir, AnalyticsRecorder.FileName);
        Assert.Equal(path, AnalyticsPlatform.Recorder.FilePath);
        Assert.Equal(2, File.ReadAllLines(path).Length);
        Assert.Empty(AnalyticsPlatform.Recorder.Sinks);
    }

    [Fact]
    public void An_unwritable_analytics_file_is_reported_once_and_play_goes_on()
    {
        var trace = TraceWriter.InMemory();
        var world = NewWorld(["Entry"], ServicesScene(), trace: trace);
        // A folder stands where the file should be, so opening it for writing fails.
        var dirAsFile = TempDir();
        AnalyticsPlatform.Configure(new AnalyticsRecorder(dirAsFile, world.Log));
        world.LoadSceneNow(0);
        world.Step(Dt);
        GameAnalyticsManager.Instance.LevelStart(2);
        // The trace still gets the two start-up events and the level start, so a failed file write
        // does not stop an event from reaching it.
        Assert.Equal(3, SentEvents(trace).Count);
        // Three events could not be written, but only the first failure is reported.
        Assert.Single(world.Log.Recent, l => l.StartsWith("[Warning] Analytics events cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Recorders_of_two_game_processes_appending_to_one_file_never_tear_a_line()
    {
        // Two game processes share a data folder; each recorder has its own handle, as a second process would.
        var path = Path.Combine(TempDir(), AnalyticsRecorder.FileName);
        var log = new Log { Output = TextWriter.Null, ErrorOutput = TextWriter.Null };
        const int events = 400;
        // Padding each line to over 3000 characters gives a write that is not done in one piece a
        // real chance to be split by another recorder.
        var big = new string('x', 3000);
        // Four recorders write 400 events each, so the file must end up with 1600 lines.
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, r =>
        {
            var recorder = new AnalyticsRecorder(path, log);
            for (int i = 0; i < events; i++) recorder.Record("analytics", "progression", new("run", r), new("i", i), new("pad", big));
        });
        var lines = File.ReadAllLines(path);
        Assert.Equal(4 * events, lines.Length);
        foreach (var line in lines)
        {
            // A line mixed with part of another would fail to parse here, even if the number of
            // lines were right.
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("progression", doc.RootElement.GetProperty("event").GetString());
        }
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// Compares service, event and fields. Equal counts plus a match for each key make the field
    /// sets equal whatever their order.
    /// </summary>
    private sealed class SentComparer : IEqualityComparer<Sent>
    {
        public static readonly SentComparer Instance = new();
        public bool Equals(Sent? a, Sent? b) =>
            a is not null && b is not null && a.Service == b.Service && a.Event == b.Event &&
            a.Fields.Count == b.Fields.Count && a.Fields.All(kv => b.Fields.TryGetValue(kv.Key, out var v) && v == kv.Value);
        /// <summary>
        /// Leaves the fields out, which is allowed: equal events still get equal hashes.
        /// </summary>
        public int GetHashCode(Sent s) => HashCode.Combine(s.Service, s.Event);
    }

    private sealed class NeverInitialisingSocial : ISocialSdk
    {
        public bool IsInitialized => false;
        /// <summary>
        /// Reports back at once although IsInitialized stays false, which is how a failed
        /// initialisation looks to the manager.
        /// </summary>
        public void Initialize(Action onInitialized) => onInitialized();
        /// <summary>
        /// Throws, so activating the app without checking the flag would not go unnoticed.
        /// </summary>
        public void ActivateApp() => throw new InvalidOperationException("not initialised");
        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) { }
    }

    /// <summary>
    /// A type of its own, so the test can tell this error from others, both when it is caught and
    /// by its name in the log.
    /// </summary>
    public sealed class SdkFailure(string what) : Exception($"{what} failed");

    /// <summary>All three SDKs in one, initialised, failing in the one call named.</summary>
    private sealed class FailingSdk(string failing) : ISocialSdk, IAnalyticsServiceSdk, IPublisherSdk
    {
        private Action? _initialized;
        /// <summary>
        /// Both services share one IsInitialized property, so only the order of the reads tells
        /// them apart. The Facebook manager must stay ahead of the Ombrix one in the scene for this
        /// to hold.
        /// </summary>
        private int _isInitializedReads;

        private void Check(string what)
        {
            if (what == failing) throw new SdkFailure(what);
        }

        public bool IsInitialized
        {
            get
            {
                // Facebook asks first, Ombrix second; fail only the one named.
                _isInitializedReads++;
                // The first read counts as Facebook's and each later one as Ombrix's.
                Check(_isInitializedReads == 1 ? "social.IsInitialized" : "publisher.IsInitialized");
                return true;
            }
        }

        public void Initialize(Action onInitialized) => onInitialized();
        public void ActivateApp() { }
        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) { }
        /// <summary>
        /// This overload belongs to the analytics service; the one taking a callback is the social
        /// SDK's and does not fail.
        /// </summary>
        public void Initialize() => Check("analytics.Initialize");

        /// <summary>
        /// Any status other than Start is treated as the fail call.
        /// </summary>
        public void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null, int? score = null) =>
            Check(status == ProgressionStatus.Start ? "analytics.start" : "analytics.fail");

        public event Action Initialized
        {
            add => _initialized += value;
            remove
            {
                // Checked before the handler is removed, so when this call is the failing one the
                // handler stays subscribed.
                Check("publisher.unsubscribe");
                _initialized -= value;
            }
        }

        public void ProgressionEvent(ProgressionStatus status, string name, int score) => Check("publisher.ProgressionEvent");
    }
}
