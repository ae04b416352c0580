using System.Text.Json;

namespace OvumDash.Tests.Levels;

/// <summary>
/// Plays every crowd level headless from its recorded inputs: a won run shows "WinScreen", a lost one "LoseScreen",
/// never both; the crowd's size over the run is in the trace (event "crowd": joins, losses and arrivals).
/// </summary>
public class CrowdReplayTests
{
    // The lost runs: Crowd1's and Crowd5 to Crowd10's reach the balloon a few short; Crowd2 to Crowd4, Crowd11 and
    // Crowd12 lose the whole crowd to obstacles.
    public static TheoryData<string, string, string, string?> Replays => new()
    {
        { "Crowd1", "win", "WinScreen", null },
        { "Crowd1", "lose", "LoseScreen", "short" },
        { "Crowd2", "win", "WinScreen", null },
        { "Crowd2", "lose", "LoseScreen", "drained" },
        { "Crowd3", "win", "WinScreen", null },
        { "Crowd3", "lose", "LoseScreen", "drained" },
        { "Crowd4", "win", "WinScreen", null },
        { "Crowd4", "lose", "LoseScreen", "drained" },
        { "Crowd5", "win", "WinScreen", null },
        { "Crowd5", "lose", "LoseScreen", "short" },
        { "Crowd6", "win", "WinScreen", null },
        { "Crowd6", "lose", "LoseScreen", "short" },
        { "Crowd7", "win", "WinScreen", null },
        { "Crowd7", "lose", "LoseScreen", "short" },
        { "Crowd8", "win", "WinScreen", null },
        { "Crowd8", "lose", "LoseScreen", "short" },
        { "Crowd9", "win", "WinScreen", null },
        { "Crowd9", "lose", "LoseScreen", "drained" },
        { "Crowd10", "win", "WinScreen", null },
        { "Crowd10", "lose", "LoseScreen", "short" },
        { "Crowd11", "win", "WinScreen", null },
        { "Crowd11", "lose", "LoseScreen", "drained" },
        { "Crowd12", "win", "WinScreen", null },
        { "Crowd12", "lose", "LoseScreen", "drained" },
        // Crowd1's winning file played on a gamepad: the south button taps, the stick sweeps.
        { "Crowd1", "gamepad", "WinScreen", null },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_crowd_level_replays_to_its_expected_end(string level, string input, string screen, string? lostBecause)
    {
        var lines = Replay(level, input);
        Assert.Contains(lines, l => Str(l, "event") == "activated" && Str(l, "object") == screen);
        string other = screen == "WinScreen" ? "LoseScreen" : "WinScreen";
        Assert.DoesNotContain(lines, l => Str(l, "event") == "activated" && Str(l, "object") == other);

        var crowd = lines.Where(l => Str(l, "event") == "crowd").ToList();
        Assert.Contains(crowd, l => Str(l, "cause") == "join");
        // The lose screen's line follows the way the run was lost.
        Assert.Equal(lostBecause is null ? [] : [lostBecause], crowd.Where(l => Str(l, "cause") == "lost").Select(l => Str(l, "reason")));
        if (screen == "WinScreen")
        {
            // A good run arrives with more members than the balloon asks for, and the target is filled.
            var first = crowd.First(l => Str(l, "cause") == "arrive");
            Assert.InRange(first.GetProperty("size").GetInt32(), first.GetProperty("required").GetInt32() + 1, 177);
            Assert.Contains(crowd, l => Str(l, "cause") == "arrive" && l.GetProperty("required").GetInt32() == 0);
        }
        Assert.DoesNotContain(lines, l => Str(l, "event") == "error" || Str(l, "event") == "exception");

        // What a player hears: the music, the start tap, recruits, and the ending's own sounds; a group joining or an
        // obstacle taking a row is a few quick notes, never a burst of dozens.
        var sounds = lines.Where(l => Str(l, "event") == "sound").Select(l => (Name: Str(l, "name")!, Time: l.GetProperty("time").GetDouble())).ToList();
        Assert.Contains(lines, l => Str(l, "event") == "music" && Str(l, "name") == "crowd-loop");
        string[] heard = screen == "WinScreen" ? ["tap", "recruit", "burst", "egg", "win"] : ["tap", "recruit", "member-lost", "lose"];
        foreach (var name in heard) Assert.Contains(sounds, s => s.Name == name);
        Assert.DoesNotContain(sounds, s => s.Name == (screen == "WinScreen" ? "lose" : "win"));
        foreach (var name in new[] { "recruit", "member-lost" })
        {
            var times = sounds.Where(s => s.Name == name).Select(s => s.Time).ToList();
            for (int i = 3; i < times.Count; i++) Assert.True(times[i] - times[i - 3] > 0.25, $"{name}: four within a quarter second at {times[i]}");
        }
        Assert.Single(sounds, s => s.Name == (screen == "WinScreen" ? "win" : "lose"));
        Assert.True(sounds.Count(s => s.Name == "egg") == (screen == "WinScreen" ? 1 : 0));
    }

    // A player who taps to start and never steers loses every crowd level.
    public static TheoryData<string> Levels => new(Enumerable.Range(1, 12).Select(n => $"Crowd{n}"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_crowd_that_is_never_steered_loses(string level)
    {
        var dir = AppKit.NewTempDir("ovumdash-idle-");
        try
        {
            var input = Path.Combine(dir, "idle.json");
            File.WriteAllText(input, "[{\"at\": 0.5, \"do\": \"tap\"}]");
            var lines = LevelReplay.PlayFile(level, input, 50, quiet: true);
            Assert.Contains(lines, l => Str(l, "event") == "activated" && Str(l, "object") == "LoseScreen");
            Assert.DoesNotContain(lines, l => Str(l, "event") == "activated" && Str(l, "object") == "WinScreen");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_crowd_replay_gives_the_same_trace_every_time()
    {
        var first = Replay("Crowd2", "win");
        var second = Replay("Crowd2", "win");
        Assert.Equal(first.Select(l => l.GetRawText()), second.Select(l => l.GetRawText()));
    }

    private static List<JsonElement> Replay(string level, string input) => LevelReplay.Play(level, input, 50, quiet: true);

    private static string? Str(JsonElement e, string name) => LevelReplay.Str(e, name);
}
