using System.Globalization;
using System.Text;

namespace OvumDash.LevelLab;

/// <summary>
/// Prints the reports as a Markdown table, one row per level, with the columns that were measured: mode, length of the
/// winning replay, idle outcome, perturbed and naive wins, and what matters at the end of the mode (the place at the
/// egg in races, the crowd arriving against the balloon's number in crowd runs), as a mean over the won perturbed runs
/// (the won naive runs when only those were played).
/// </summary>
public static class Table
{
    public static string Render(IReadOnlyList<LevelReport> reports, int seeds)
    {
        bool idle = reports.Any(r => r.Idle is not null);
        bool perturbed = reports.Any(r => r.Perturbed is not null);
        bool naive = reports.Any(r => r.Naive is not null);
        var header = new List<string> { "#", "level", "mode", "length s" };
        if (idle) header.Add("idle");
        if (perturbed) header.Add("perturbed");
        if (naive) header.Add("naive");
        if (perturbed || naive) header.Add(perturbed ? "at the end (won perturbed runs)" : "at the end (won naive runs)");
        var rows = new List<List<string>>();
        foreach (var r in reports)
        {
            var row = new List<string> { r.Number.ToString(CultureInfo.InvariantCulture), r.Level, Name(r.Mode),
                r.Winning.Length is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) : $"- (win file {Name(r.Winning.Outcome)})" };
            if (idle) row.Add(r.Idle is null ? "" : Name(r.Idle.Outcome));
            if (perturbed) row.Add(r.Perturbed is null ? "" : Wins(r.Perturbed, seeds));
            if (naive) row.Add(r.Naive is null ? "" : Wins(r.Naive, seeds));
            if (perturbed || naive) row.Add(AtTheEnd(r.Mode, (perturbed ? r.Perturbed : r.Naive) ?? []));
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

    private static string Wins(IReadOnlyList<RunResult> runs, int seeds)
    {
        int failed = runs.Count(r => r.Outcome == Outcome.Failed);
        return $"{LevelReport.Wins(runs)}/{seeds}" + (failed > 0 ? $" ({failed} failed)" : "");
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
