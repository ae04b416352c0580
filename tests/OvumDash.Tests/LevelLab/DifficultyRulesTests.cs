using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The rules of the difficulty curve, checked on made-up measurements of a campaign.</summary>
public class DifficultyRulesTests
{
    private static List<LevelReport> Campaign(int seeds, int[] perturbedWins, double[]? lengths = null, Outcome[]? idle = null) =>
        perturbedWins.Select((wins, i) => new LevelReport($"L{i + 1}", i + 1,
            new RunResult(Outcome.Won, LevelMode.Race, Length: lengths?[i] ?? 30),
            [new RunResult(idle?[i] ?? Outcome.Lost, LevelMode.Race), new RunResult(Outcome.Lost, LevelMode.Race)],
            Enumerable.Range(0, seeds).Select(k => new RunResult(k < wins ? Outcome.Won : Outcome.Lost, LevelMode.Race)).ToList())).ToList();

    private static Dictionary<string, Verdict> Check(List<LevelReport> reports, int seeds) =>
        DifficultyRules.Check(reports, seeds).ToDictionary(v => v.Rule.Split(' ')[1] switch { "idle" => "idle", "perturbed" when v.Rule.Contains("levels 1-3") => "first", "perturbed" => "drop", _ => "length" });

    public static TheoryData<string, int, int[], string, string?> Cases => new()
    {
        { "a gentle curve keeps every rule", 20, [19, 18, 16, 15, 12, 13, 10, 8], "", null },
        { "a hard second level", 20, [19, 14, 16], "first", "L2 14/20" },
        { "a drop of 6 is allowed", 20, [20, 20, 20, 14], "", null },
        { "a drop of 7 is not", 20, [20, 20, 20, 13, 19], "drop", "L4 13/20 after L3 20/20" },
        { "an easier level after a hard one is fine", 20, [15, 15, 15, 5, 20, 14], "drop", "L4 5/20 after L3 15/20" },
        // Over 10 seeds the bounds scale: at least 8 (7.5 rounded up), a drop of at most 3.
        { "10 seeds: 7 is too few", 10, [8, 7, 8], "first", "L2 7/10" },
        { "10 seeds: a drop of 4", 10, [8, 8, 8, 4], "drop", "L4 4/10 after L3 8/10" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_win_rules_name_the_levels_that_break_them(string name, int seeds, int[] wins, string failing, string? detail)
    {
        var verdicts = Check(Campaign(seeds, wins), seeds);
        Assert.Equal(4, verdicts.Count);
        foreach (var (rule, v) in verdicts) Assert.True(v.Pass == (rule != failing), $"{name}: {v}");
        if (detail is not null) Assert.Equal(detail, verdicts[failing].Detail);
    }

    [Fact]
    public void Idle_wins_lengths_out_of_range_and_a_winning_file_that_loses_fail_their_rules()
    {
        var reports = Campaign(20, [20, 20, 20, 20], lengths: [19.9, 20, 45, 45.1], idle: [Outcome.Lost, Outcome.Won, Outcome.Unfinished, Outcome.Lost]);
        var v = Check(reports, 20);
        Assert.Equal("L1 19.9 s, L4 45.1 s", v["length"].Detail);
        Assert.Equal("L2 won 1, lost 1, L3 lost 1, unfinished 1", v["idle"].Detail);

        reports[1] = reports[1] with { Winning = new RunResult(Outcome.Lost, LevelMode.Race) };
        Assert.Contains("L2 (its winning file lost)", Check(reports, 20)["length"].Detail);
    }

    [Fact]
    public void Levels_measured_apart_are_not_neighbours()
    {
        var reports = Campaign(20, [20, 20, 20, 20, 5]);
        reports.RemoveAt(3);
        Assert.True(Check(reports, 20)["drop"].Pass);
    }
}
