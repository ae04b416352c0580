using System.Globalization;
using System.Text;

namespace OvumDash.LevelLab;

/// <summary>
/// Prints the reports as a Markdown table, one row per level, with the columns that were measured: mode, length of the
/// winning replay, how the idle runs ended, the win rates of the casual and skilled players, of the perturbed replay and
/// of the naive player, and what matters at the end of the mode (the place at the egg in races, the crowd arriving
/// against the balloon's number in crowd runs), as a mean over the won runs of the best player measured (skilled, else
/// perturbed, else naive, else casual).
/// </summary>
public static class Table
{
    public static string Render(IReadOnlyList<LevelReport> reports, int seeds)
    {
        bool idle = reports.Any(r => r.Idle is not null);
        bool casual = reports.Any(r => r.Casual is not null);
        bool skilled = reports.Any(r => r.Skilled is not null);
        bool perturbed = reports.Any(r => r.Perturbed is not null);
        bool naive = reports.Any(r => r.Naive is not null);
        var header = new List<string> { "#", "level", "mode", "length s" };
        if (idle) header.Add("idle");
        if (casual) header.Add("casual wins");
        if (skilled) header.Add("skilled wins");
        if (perturbed) header.Add("perturbed wins");
        if (naive) header.Add("naive wins");
        var endOf = skilled ? "skilled" : perturbed ? "perturbed" : naive ? "naive" : casual ? "casual" : null;
        if (endOf is not null) header.Add($"at the end (won {endOf} runs)");
        var rows = new List<List<string>>();
        foreach (var r in reports)
        {
            var row = new List<string> { r.Number.ToString(CultureInfo.InvariantCulture), r.Level, Name(r.Mode),
                r.Winning.Length is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : $"- (win file {Name(r.Winning.Outcome)})" };
            if (idle) row.Add(r.Idle is null ? "" : Ends(r.Idle));
            if (casual) row.Add(r.Casual is null ? "" : Wins(r.Casual));
            if (skilled) row.Add(r.Skilled is null ? "" : Wins(r.Skilled));
            if (perturbed) row.Add(r.Perturbed is null ? "" : Wins(r.Perturbed));
            if (naive) row.Add(r.Naive is null ? "" : Wins(r.Naive));
            if (endOf is not null)
                row.Add(AtTheEnd(r.Mode, (endOf switch { "skilled" => r.Skilled, "perturbed" => r.Perturbed, "naive" => r.Naive, _ => r.Casual }) ?? []));
            rows.Add(row);
        }
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(row => row[i].Length))).ToArray();
        var sb = new StringBuilder();
        void Line(IReadOnlyList<string> cells) =>
            sb.Append("| ").Append(string.Join(" | ", cells.Select((c, i) => c.PadRight(widths[i])))).Append(" |\n");
        Line(header);
        Line(widths.Select(w => new string('-', w)).ToList());
        foreach (var row in rows) Line(row);
        return sb.ToString();
    }

    public static string Name(Outcome o) => o switch
    {
        Outcome.Won => "won",
        Outcome.Lost => "lost",
        Outcome.Unfinished => "unfinished",
        Outcome.Both => "both screens",
        _ => "failed",
    };

    public static string Name(LevelMode m) => m switch
    {
        LevelMode.Race => "race",
        LevelMode.TopDown => "top-down",
        LevelMode.Crowd => "crowd",
        _ => "?",
    };

    /// <summary>How a set of runs ended: the one end when they all ended alike ("lost"), else each end with its count ("lost 18, won 2").</summary>
    public static string Ends(IReadOnlyList<RunResult> runs)
    {
        var ends = runs.GroupBy(r => r.Outcome).OrderByDescending(g => g.Count()).ThenBy(g => g.Key).ToList();
        return ends.Count == 1 ? Name(ends[0].Key) : string.Join(", ", ends.Select(g => $"{Name(g.Key)} {g.Count()}"));
    }

    /// <summary>The share of runs won in percent, with the count behind it: "85 % (17/20)"; failed runs are named.</summary>
    private static string Wins(IReadOnlyList<RunResult> runs)
    {
        int failed = runs.Count(r => r.Outcome == Outcome.Failed);
        return string.Create(CultureInfo.InvariantCulture, $"{LevelReport.WinPercent(runs):0} % ({LevelReport.Wins(runs)}/{runs.Count})")
            + (failed > 0 ? $" ({failed} failed)" : "");
    }

    private static string AtTheEnd(LevelMode mode, IReadOnlyList<RunResult> runs)
    {
        var won = runs.Where(r => r.Won).ToList();
        if (mode == LevelMode.Crowd)
        {
            var arrivals = won.Where(r => r.Arrived is not null).ToList();
            if (arrivals.Count == 0) return "-";
            return string.Create(CultureInfo.InvariantCulture,
                $"crowd {arrivals.Average(r => r.Arrived!.Value):0} vs balloon {arrivals.Average(r => r.Balloon ?? 0):0}");
        }
        var places = won.Where(r => r.Place is not null).ToList();
        return places.Count == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"place {places.Average(r => r.Place!.Value):0.00}");
    }
}
