namespace OvumDash.LevelLab;

/// <summary>
/// Everything measured on one level: its winning replay (seed 1), and, as far as they were asked for, the idle run and
/// the perturbed and naive runs of every seed. <see cref="Number"/> is the level's place in the build list (1 first).
/// </summary>
public sealed record LevelReport(string Level, int Number, RunResult Winning, RunResult? Idle = null,
    IReadOnlyList<RunResult>? Perturbed = null, IReadOnlyList<RunResult>? Naive = null)
{
    public LevelMode Mode => Winning.Mode;

    public static int Wins(IReadOnlyList<RunResult> runs) => runs.Count(r => r.Won);
}
