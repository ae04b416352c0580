namespace OvumDash.LevelLab;

/// <summary>Taps once to start and does nothing else: every level must be lost this way.</summary>
public sealed class IdleProfile : IPlayerProfile
{
    public const double StartTap = 0.5;

    public string Name => "idle";

    public IBotPlayer Create(LevelFacts level, int seed) => new Player();

    private sealed class Player : IBotPlayer
    {
        public double Look(in PlayerView view, List<InputEntry> inputs)
        {
            inputs.Add(InputEntry.Tap(Math.Max(view.Time, StartTap)));
            return double.PositiveInfinity;
        }
    }
}
