using System.Globalization;

namespace OvumDash.LevelLab;

/// <summary>
/// The rules the campaign's difficulty curve keeps, measured with the bot players:
/// <list type="bullet">
/// <item>an idle player loses every level, and no run shows both end screens;</item>
/// <item>the skilled player wins at least 95 % of every level (each level is fair);</item>
/// <item>the casual player wins at least 90 % of levels 1 to 3;</item>
/// <item>the casual player's mean over the last chapter is 30 to 50 % (the chapter of the last level measured);</item>
/// <item>a breather after each hard level: a level whose casual rate is 15 or more points below the level of the same
/// mode before it is followed, within the next two levels, by one the casual player wins more often than it;</item>
/// <item>from one level to the next the casual rate never falls by more than 25 points;</item>
/// <item>every level lasts 20 to 45 s (its winning file, start tap to win screen).</item>
/// </list>
/// Shares are of the seeds played, so other seed counts keep the same bounds (19 of 20 is 95 %). A rule whose runs
/// were not measured is left out; levels measured apart (not neighbours in the build list) are not compared.
/// </summary>
public static class DifficultyRules
{
    public const double FairShare = 0.95;
    public const int FirstLevels = 3;
    public const double FirstLevelsShare = 0.90;
    public const double LastChapterLow = 30;
    public const double LastChapterHigh = 50;
    public const double HardStep = 15;
    public const int BreatherWithin = 2;
    public const double MaxDrop = 25;
    public const double MinSeconds = 20;
    public const double MaxSeconds = 45;

    /// <summary>The verdicts that the reports allow; <paramref name="chapters"/> (default: 12 levels each) tells which levels are the last chapter.</summary>
    public static List<Verdict> Check(IReadOnlyList<LevelReport> reports, int seeds, IReadOnlyList<Chapter>? chapters = null)
    {
        var verdicts = new List<Verdict>();
        if (reports.Any(r => r.Idle is not null))
        {
            var bad = reports.Where(r => r.Idle is { } runs && runs.Any(x => x.Outcome != Outcome.Lost)).Select(r => $"{r.Level} {Table.Ends(r.Idle!)}").ToList();
            verdicts.Add(new Verdict(bad.Count == 0, "an idle player loses every level", string.Join(", ", bad), "idle"));
        }
        {
            var both = new List<string>();
            foreach (var r in reports)
            {
                if (r.Winning.Outcome == Outcome.Both) both.Add($"{r.Level} winning file");
                foreach (var (name, runs) in r.AllRuns())
                    if (runs.Count(x => x.Outcome == Outcome.Both) is > 0 and var n) both.Add($"{r.Level} {name} {n}/{runs.Count}");
            }
            verdicts.Add(new Verdict(both.Count == 0, "no run shows both end screens", string.Join(", ", both), "both"));
        }
        if (reports.Any(r => r.Skilled is not null))
        {
            var bad = reports.Where(r => r.Skilled is { } runs && LevelReport.WinPercent(runs) < 100 * FairShare - 1e-9).Select(r => $"{r.Level} {Share(r.Skilled!)}").ToList();
            verdicts.Add(new Verdict(bad.Count == 0, $"the skilled player wins at least {100 * FairShare:0} % of every level", string.Join(", ", bad), "fair"));
        }
        var casual = reports.Where(r => r.Casual is not null).OrderBy(r => r.Number).ToList();
        if (casual.Count == 0) { verdicts.Add(Lengths(reports)); return verdicts; }
        double Rate(LevelReport r) => LevelReport.WinPercent(r.Casual!);

        var first = casual.Where(r => r.Number <= FirstLevels).ToList();
        if (first.Count > 0)
        {
            var bad = first.Where(r => Rate(r) < 100 * FirstLevelsShare - 1e-9).Select(r => $"{r.Level} {Share(r.Casual!)}").ToList();
            verdicts.Add(new Verdict(bad.Count == 0, $"the casual player wins at least {100 * FirstLevelsShare:0} % of levels 1-{FirstLevels}", string.Join(", ", bad), "first"));
        }

        var last = Chapter.Of(casual[^1].Number, chapters);
        var inLast = casual.Where(r => r.Number >= last.First && r.Number <= last.Last).ToList();
        double mean = inLast.Average(Rate);
        verdicts.Add(new Verdict(mean >= LastChapterLow - 1e-9 && mean <= LastChapterHigh + 1e-9,
            $"the casual player's mean over the last chapter is {LastChapterLow:0}-{LastChapterHigh:0} %",
            Str($"{last.Name} (levels {last.First}-{last.Last}, {inLast.Count} measured): {mean:0} %"), "end"));

        var hard = new List<string>();
        for (int i = 0; i < casual.Count; i++)
        {
            var r = casual[i];
            var before = casual.Take(i).LastOrDefault(b => b.Mode == r.Mode);
            if (before is null || Rate(r) > Rate(before) - HardStep + 1e-9) continue;
            var after = casual.Where(a => a.Number > r.Number && a.Number <= r.Number + BreatherWithin).ToList();
            // The campaign's last levels have no level after them to rest on.
            if (after.Count == 0) continue;
            if (!after.Any(a => Rate(a) > Rate(r) + 1e-9))
                hard.Add(Str($"{r.Level} {Rate(r):0} % (after {before.Level} {Rate(before):0} %) has no easier level within {BreatherWithin}"));
        }
        verdicts.Add(new Verdict(hard.Count == 0,
            $"a breather after each hard level (casual {HardStep:0}+ points below the level of its mode before: an easier one within the next {BreatherWithin})",
            string.Join(", ", hard), "breather"));

        var drops = new List<string>();
        for (int i = 1; i < casual.Count; i++)
        {
            var (before, after) = (casual[i - 1], casual[i]);
            if (after.Number != before.Number + 1) continue;
            if (Rate(before) - Rate(after) > MaxDrop + 1e-9) drops.Add(Str($"{after.Level} {Rate(after):0} % after {before.Level} {Rate(before):0} %"));
        }
        if (casual.Count > 1)
            verdicts.Add(new Verdict(drops.Count == 0, $"the casual player's rate never falls more than {MaxDrop:0} points from one level to the next", string.Join(", ", drops), "drop"));

        verdicts.Add(Lengths(reports));
        return verdicts;
    }

    private static Verdict Lengths(IReadOnlyList<LevelReport> reports)
    {
        var off = new List<string>();
        foreach (var r in reports)
        {
            if (r.Winning.Length is not { } s) off.Add($"{r.Level} (its winning file {Table.Name(r.Winning.Outcome)})");
            else if (s < MinSeconds || s > MaxSeconds) off.Add($"{r.Level} {s.ToString("0.0", CultureInfo.InvariantCulture)} s");
        }
        return new Verdict(off.Count == 0, $"every level lasts {MinSeconds:0}-{MaxSeconds:0} s (winning file, start tap to win screen)", string.Join(", ", off), "length");
    }

    private static string Share(IReadOnlyList<RunResult> runs) => Str($"{LevelReport.WinPercent(runs):0} % ({LevelReport.Wins(runs)}/{runs.Count})");

    private static string Str(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
