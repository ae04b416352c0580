/*
 * Feeds made-up campaigns to DifficultyRules.Check and compares the verdicts, down to the wording
 * of their details. Campaign turns a list of casual win rates into level reports, and the other
 * helpers change single rates or key the verdicts by rule id. The base is a target curve that
 * passes every rule, so a test can break one rule with a small change and see that the others
 * still hold.
 */
using OvumDash.LevelLab;

namespace OvumDash.Tests.LevelLab;

/// <summary>The rules of the difficulty curve, checked on made-up measurements of a campaign.</summary>
public class DifficultyRulesTests
{
    // The campaign's target casual rates, by place: race, crowd, top-down in turn, three chapters of twelve.
    private static readonly int[] Target =
    [
        100, 100, 95, 90, 95, 85, 85, 90, 75, 85, 75, 70,
        80, 70, 65, 75, 60, 70, 55, 70, 55, 65, 50, 60,
        60, 50, 45, 55, 40, 50, 40, 50, 35, 45, 35, 40,
    ];

    private static readonly LevelMode[] Modes = [LevelMode.Race, LevelMode.Crowd, LevelMode.TopDown];

    /// <summary>
    /// The wins come first and the losses after them, so a test that replaces the first run knows
    /// which outcome it takes away.
    /// </summary>
    private static List<RunResult> Runs(int seeds, int wins) =>
        Enumerable.Range(0, seeds).Select(k => new RunResult(k < wins ? Outcome.Won : Outcome.Lost, LevelMode.Race)).ToList();

    /// <summary>Levels with these casual rates (percent), the skilled player winning all but <paramref name="skilledLosses"/> of a level.</summary>
    private static List<LevelReport> Campaign(int seeds, int[] casualPercent, Dictionary<int, int>? skilledLosses = null, double[]? lengths = null,
        Outcome[]? idle = null) =>
        casualPercent.Select((rate, i) => new LevelReport($"L{i + 1}", i + 1,
            new RunResult(Outcome.Won, Modes[i % 3], Length: lengths?[i] ?? 30),
            Idle: [new RunResult(idle?[i] ?? Outcome.Lost, LevelMode.Race), new RunResult(Outcome.Lost, LevelMode.Race)],
            Casual: Runs(seeds, (int)Math.Round(rate / 100.0 * seeds)),
            Skilled: Runs(seeds, seeds - (skilledLosses?.GetValueOrDefault(i + 1) ?? 0)))).ToList();

    private static int[] With(params (int Level, int Percent)[] changes)
    {
        // Target is shared by the tests, so the changes go into a copy. Levels count from 1, the
        // array from 0.
        var rates = (int[])Target.Clone();
        foreach (var (level, percent) in changes) rates[level - 1] = percent;
        return rates;
    }

    private static Dictionary<string, Verdict> Check(List<LevelReport> reports, int seeds, IReadOnlyList<Chapter>? chapters = null) =>
        DifficultyRules.Check(reports, seeds, chapters).ToDictionary(v => v.Id);

    /// <summary>
    /// Each case names the rates, the rule they must break and its exact detail. For the last
    /// chapter, the target rates of levels 25 to 36 add up to 545, a mean of 45.4 %; 20 points more
    /// on each gives 65.4 %, shown as 65 %.
    /// </summary>
    public static TheoryData<string, int[], string, string> Cases => new()
    {
        { "the campaign's target curve", Target, "", "" },
        { "an unkind second level", With((2, 85)), "first", "L2 85 % (17/20)" },
        { "a last chapter too easy", Target.Select((r, i) => i >= 24 ? r + 20 : r).ToArray(), "end", "chapter 3 (levels 25-36, 12 measured): 65 %" },
        { "a fall of 30 points", With((21, 40)), "drop", "L21 40 % after L20 70 %" },
        // L19 is 20 points below the race before it; make both levels after it no easier.
        { "no breather after a hard level", With((20, 55), (21, 50)), "breather", "L19 55 % (after L16 75 %) has no easier level within 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_casual_rules_name_the_levels_that_break_them(string name, int[] rates, string failing, string detail)
    {
        var verdicts = Check(Campaign(20, rates), 20);
        Assert.Equal(["idle", "both", "fair", "first", "end", "breather", "drop", "length"], verdicts.Keys);
        // A rule must pass unless it is the one the case names, so a case also fails when its
        // rates break a second rule by accident.
        foreach (var (rule, v) in verdicts) Assert.True(v.Pass == (rule != failing), $"{name}: {v}");
        if (failing.Length > 0) Assert.Equal(detail, verdicts[failing].Detail);
    }

    /// <summary>
    /// One loss in 20 is exactly 95 % and passes, two are 90 % and fail; one loss in 10 is already
    /// 90 %.
    /// </summary>
    [Theory]
    [InlineData(20, 1, true)]
    [InlineData(20, 2, false)]
    // Over 10 seeds 95 % is every run.
    [InlineData(10, 1, false)]
    public void The_skilled_player_must_win_95_percent_of_every_level(int seeds, int losses, bool pass)
    {
        var v = Check(Campaign(seeds, Target, new() { [7] = losses }), seeds)["fair"];
        Assert.Equal(pass, v.Pass);
        if (!pass) Assert.StartsWith("L7 ", v.Detail);
    }

    [Fact]
    public void The_last_chapter_is_the_one_of_the_last_level_measured_as_the_build_list_names_them()
    {
        // Ten levels, all in the first chapter of twelve: their mean is far above the end's band.
        var ten = Campaign(20, Target[..10]);
        // The ten rates add up to 900, a mean of 90 %. The chapter keeps its full span of 1 to 12
        // in the text, though ten levels were measured.
        Assert.Equal("chapter 1 (levels 1-12, 10 measured): 90 %", Check(ten, 20)["end"].Detail);
        // With named chapters the last one holds levels 7 to 10: 85, 90, 75 and 85 average 83.75
        // %, shown as 84 %.
        var named = Check(ten, 20, [new Chapter("Start", 1, 6), new Chapter("Finish", 7, 10)])["end"];
        Assert.Equal("Finish (levels 7-10, 4 measured): 84 %", named.Detail);
    }

    [Fact]
    public void Idle_wins_both_end_screens_lengths_out_of_range_and_a_winning_file_that_loses_fail_their_rules()
    {
        // The lengths sit on and just outside the limits: 20 and 45 s pass, 19.9 and 45.1 s do
        // not. Campaign adds a second, lost idle run to each level, which is why L2 and L3 report
        // two outcomes.
        var reports = Campaign(20, [100, 100, 100, 100], lengths: [19.9, 20, 45, 45.1], idle: [Outcome.Lost, Outcome.Won, Outcome.Unfinished, Outcome.Lost]);
        var v = Check(reports, 20);
        Assert.Equal("L1 19.9 s, L4 45.1 s", v["length"].Detail);
        Assert.Equal("L2 won 1, lost 1, L3 lost 1, unfinished 1", v["idle"].Detail);
        Assert.True(v["both"].Pass);

        reports[1] = reports[1] with { Winning = new RunResult(Outcome.Lost, LevelMode.Race) };
        // Swaps the first casual run for one that ended with both screens, so the level still has
        // 20 runs and the detail reads 1/20.
        reports[2] = reports[2] with { Casual = [.. reports[2].Casual!.Skip(1), new RunResult(Outcome.Both, LevelMode.Race)] };
        v = Check(reports, 20);
        Assert.Contains("L2 (its winning file lost)", v["length"].Detail);
        Assert.Equal("L3 casual 1/20", v["both"].Detail);
    }

    [Fact]
    public void Levels_measured_apart_are_not_neighbours()
    {
        var reports = Campaign(20, [100, 100, 100, 100, 50]);
        // L5 at 50 % would be a fall of 50 points after L4. Without L4 the list puts L5 right
        // after L3, and the rule must go by level numbers, not list positions.
        reports.RemoveAt(3);
        Assert.True(Check(reports, 20)["drop"].Pass);
    }
}
