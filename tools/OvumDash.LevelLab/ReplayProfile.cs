namespace OvumDash.LevelLab;

/// <summary>
/// Plays the level's winning file: as recorded (<see cref="Exact"/>), or as the imprecise replay of
/// <see cref="Perturbation"/> with the run's seed (<see cref="Perturbed"/>).
/// </summary>
public sealed class ReplayProfile : IPlayerProfile
{
    private readonly bool perturb;

    private ReplayProfile(string name, bool perturb)
    {
        Name = name;
        this.perturb = perturb;
    }

    public static ReplayProfile Exact { get; } = new("win", perturb: false);

    public static ReplayProfile Perturbed { get; } = new("perturbed", perturb: true);

    public string Name { get; }

    public IBotPlayer Create(LevelFacts level, int seed) =>
        new Player(perturb ? Perturbation.Apply(level.WinningInputs, seed) : level.WinningInputs);

    private sealed class Player(IReadOnlyList<InputEntry> entries) : IBotPlayer
    {
        public double Look(in PlayerView view, List<InputEntry> inputs)
        {
            inputs.AddRange(entries);
            return double.PositiveInfinity;
        }
    }
}
