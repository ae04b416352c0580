/*
 * Feeds TraceReader.Read short arrays of JSON trace lines and compares the RunResult it returns
 * with one written out by hand. L builds each line, the four arrays hold one run each, and Traces
 * pairs them, or variations of them, with the expected figures. The single theory then runs once
 * per row, so a new case needs only a trace and a row.
 */
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>Reading a run's end from its trace, as small hand-written traces of each mode.</summary>
public class TraceReaderTests
{
    /// <summary>
    /// The text in rest follows "event": directly, so it must open with the quoted event name and
    /// may go on with more fields. The frame is cut to a whole number at 45 per second: 20.5 s
    /// gives 922. Invariant culture keeps the decimal point, without which the line would not be
    /// valid JSON on some machines.
    /// </summary>
    private static string L(double time, string rest) => $"{{\"frame\":{(int)(time * 45)},\"time\":{time.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"event\":{rest}}}";

    private static readonly string[] RaceWon =
    [
        L(0, "\"state\",\"object\":\"Player\",\"state\":\"IdleState\""),
        L(0.6, "\"deactivated\",\"object\":\"TapToPlay\""),
        L(20, "\"state\",\"object\":\"FrontBot 1\",\"state\":\"BonusAIState\""),
        L(20.5, "\"state\",\"object\":\"FrontBot 1\",\"state\":\"DeathAIState\""),
        L(21, "\"state\",\"object\":\"Player\",\"state\":\"BonusState\""),
        L(21.2, "\"state\",\"object\":\"BackBot 4\",\"state\":\"BonusAIState\""),
        L(22, "\"state\",\"object\":\"Player\",\"state\":\"GameWonState\""),
        L(23.1, "\"activated\",\"object\":\"WinScreen\""),
    ];

    private static readonly string[] TopDownLost =
    [
        L(0, "\"state\",\"object\":\"Player\",\"state\":\"IdleStatePlayer2D\""),
        L(0.6, "\"deactivated\",\"object\":\"TapToPlay\""),
        L(9, "\"state\",\"object\":\"Player\",\"state\":\"DeathStatePlayer2D\""),
        L(11, "\"activated\",\"object\":\"LoseScreen\""),
    ];

    /// <summary>
    /// The first arrival sets the expected figures: size 50 gives Arrived, and required 29, already
    /// counted down by that member, gives a Balloon of 30. The second arrival must change neither.
    /// </summary>
    private static readonly string[] CrowdWon =
    [
        L(0.6, "\"deactivated\",\"object\":\"TapToPlay\""),
        L(3, "\"crowd\",\"size\":1,\"cause\":\"join\",\"member\":\"Free 1\",\"x\":0,\"z\":3"),
        L(30, "\"crowd\",\"size\":50,\"cause\":\"arrive\",\"member\":\"Free 9\",\"required\":29"),
        L(30.1, "\"crowd\",\"size\":49,\"cause\":\"arrive\",\"member\":\"Free 8\",\"required\":28"),
        L(36, "\"activated\",\"object\":\"WinScreen\""),
    ];

    private static readonly string[] CrowdShort =
    [
        L(0.6, "\"deactivated\",\"object\":\"TapToPlay\""),
        L(30, "\"crowd\",\"size\":5,\"cause\":\"arrive\",\"member\":\"Free 9\",\"required\":19"),
        L(32.5, "\"crowd\",\"size\":5,\"cause\":\"lost\",\"reason\":\"short\""),
        L(32.5, "\"activated\",\"object\":\"LoseScreen\""),
    ];

    /// <summary>
    /// Length runs from the start tap to the win screen, 23.1 - 0.6 = 22.5, and is null unless the
    /// run was won. The slice [..6] stops before the won state and the screen, so egg time and
    /// place remain without an outcome.
    /// </summary>
    public static TheoryData<string, string[], RunResult> Traces => new()
    {
        // Place 2: one bot touched the egg first (that it died later does not matter), the one after does not count.
        { "race won", RaceWon, new RunResult(Outcome.Won, LevelMode.Race, StartTap: 0.6, Length: 22.5, EggTime: 21, Place: 2) },
        { "top-down lost", TopDownLost, new RunResult(Outcome.Lost, LevelMode.TopDown, StartTap: 0.6) },
        { "crowd won", CrowdWon, new RunResult(Outcome.Won, LevelMode.Crowd, StartTap: 0.6, Length: 35.4, EggTime: 30, Arrived: 50, Balloon: 30) },
        { "crowd short", CrowdShort, new RunResult(Outcome.Lost, LevelMode.Crowd, StartTap: 0.6, EggTime: 30, Arrived: 5, Balloon: 20, LostBecause: "short") },
        { "both screens", [.. TopDownLost, L(12, "\"activated\",\"object\":\"WinScreen\"")], new RunResult(Outcome.Both, LevelMode.TopDown, StartTap: 0.6) },
        { "neither screen", RaceWon[..6], new RunResult(Outcome.Unfinished, LevelMode.Race, StartTap: 0.6, EggTime: 21, Place: 2) },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void A_trace_gives_the_outcome_mode_length_and_end_figures(string name, string[] trace, RunResult expected)
    {
        var r = TraceReader.Read(trace);
        // Blanking Length on both sides lets record equality check the other fields exactly,
        // including those a row leaves at their defaults.
        Assert.Equal(expected with { Length = null }, r with { Length = null });
        // The length is a difference of trace times: compare it with a tolerance.
        Assert.True(expected.Length is null ? r.Length is null : Math.Abs(r.Length!.Value - expected.Length.Value) < 1e-9, $"{name}: length {r.Length}");
    }
}
