using System.Globalization;

namespace OvumDash.LevelLab;

/// <summary>
/// The rules a campaign's difficulty curve keeps: an idle player loses every level; the imprecise replay of the first
/// three levels wins at least 15 of 20 runs; from one level to the next it never wins more than 6 of 20 fewer; every
/// level lasts 20 to 45 s. Win counts are read as shares of the seeds played, so other seed counts scale the bounds.
/// </summary>
public static class DifficultyRules
{
    public const int FirstLevels = 3;
    public const double FirstLevelsShare = 15.0 / 20;
    public const double MaxDropShare = 6.0 / 20;
    public const double MinSeconds = 20;
    public const double MaxSeconds = 45;

    /// <summary>The verdicts that the reports allow (a rule whose runs were not measured is left out).</summary>
    public static List<Verdict> Check(IReadOnlyList<LevelReport> reports, int seeds)
    {
        var verdicts = new List<Verdict>();
        if (reports.Any(r => r.Idle is not null))
        {
            var bad = reports.Where(r => r.Idle is { } runs && runs.Any(x => x.Outcome != Outcome.Lost)).Select(r => $"{r.Level} {Table.Ends(r.Idle!)}").ToList();
            verdicts.Add(new Verdict(bad.Count == 0, "an idle player loses every level", string.Join(", ", bad)));
        }
        if (reports.Any(r => r.Perturbed is not null))
        {
            int need = (int)Math.Ceiling(FirstLevelsShare * seeds - 1e-9);
            var first = reports.Where(r => r.Number <= FirstLevels && r.Perturbed is not null).ToList();
            if (first.Count > 0)
            {
                var bad = first.Where(r => LevelReport.Wins(r.Perturbed!) < need).Select(r => $"{r.Level} {LevelReport.Wins(r.Perturbed!)}/{seeds}").ToList();
                verdicts.Add(new Verdict(bad.Count == 0, $"the perturbed replay wins at least {need}/{seeds} on levels 1-{FirstLevels}", string.Join(", ", bad)));
            }
            int maxDrop = (int)Math.Floor(MaxDropShare * seeds + 1e-9);
            var drops = new List<string>();
            var measured = reports.Where(r => r.Perturbed is not null).OrderBy(r => r.Number).ToList();
            for (int i = 1; i < measured.Count; i++)
            {
                var (before, after) = (measured[i - 1], measured[i]);
                if (after.Number != before.Number + 1) continue;
                int drop = LevelReport.Wins(before.Perturbed!) - LevelReport.Wins(after.Perturbed!);
                if (drop > maxDrop) drops.Add($"{after.Level} {LevelReport.Wins(after.Perturbed!)}/{seeds} after {before.Level} {LevelReport.Wins(before.Perturbed!)}/{seeds}");
            }
            if (measured.Count > 1)
                verdicts.Add(new Verdict(drops.Count == 0, $"the perturbed replay never wins more than {maxDrop}/{seeds} fewer than on the level before", string.Join(", ", drops)));
        }
        var off = new List<string>();
        foreach (var r in reports)
        {
            if (r.Winning.Length is not { } s) off.Add($"{r.Level} (its winning file {Table.Name(r.Winning.Outcome)})");
            else if (s < MinSeconds || s > MaxSeconds) off.Add($"{r.Level} {s.ToString("0.0", CultureInfo.InvariantCulture)} s");
        }
        verdicts.Add(new Verdict(off.Count == 0, $"every level lasts {MinSeconds:0}-{MaxSeconds:0} s (winning file, start tap to win screen)", string.Join(", ", off)));
        return verdicts;
    }
}
