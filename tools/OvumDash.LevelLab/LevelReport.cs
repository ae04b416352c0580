namespace OvumDash.LevelLab;

/// <summary>
/// Everything measured on one level: its winning replay (seed 1), and, as far as they were asked for, the runs of every
/// seed of each player: idle, perturbed replay, naive, casual and skilled. <see cref="Number"/> is the level's place in
/// the build list (1 first).
/// </summary>
public sealed record LevelReport(string Level, int Number, RunResult Winning, IReadOnlyList<RunResult>? Idle = null,
    IReadOnlyList<RunResult>? Perturbed = null, IReadOnlyList<RunResult>? Naive = null,
    IReadOnlyList<RunResult>? Casual = null, IReadOnlyList<RunResult>? Skilled = null)
{
    public LevelMode Mode => Winning.Mode;

    /// <summary>Every set of runs measured, by the player's name.</summary>
    public IEnumerable<(string Player, IReadOnlyList<RunResult> Runs)> AllRuns()
    {
        if (Idle is not null) yield return ("idle", Idle);
        if (Casual is not null) yield return ("casual", Casual);
        if (Skilled is not null) yield return ("skilled", Skilled);
        if (Perturbed is not null) yield return ("perturbed", Perturbed);
        if (Naive is not null) yield return ("naive", Naive);
    }

    public static int Wins(IReadOnlyList<RunResult> runs) => runs.Count(r => r.Won);

    /// <summary>The share of runs won, in percent (0 for none).</summary>
    public static double WinPercent(IReadOnlyList<RunResult> runs) => runs.Count == 0 ? 0 : 100.0 * Wins(runs) / runs.Count;
}
