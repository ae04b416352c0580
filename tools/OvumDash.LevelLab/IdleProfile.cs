namespace OvumDash.LevelLab;

/// <summary>Taps once to start, a little sooner or later by the seed, and does nothing else: every level must be lost this way.</summary>
public sealed class IdleProfile : IPlayerProfile
{
    public const double FirstTap = 0.4;
    public const double LastTap = 0.9;

    public string Name => "idle";

    public IBotPlayer Create(LevelFacts level, int seed) => new Player(new LabRandom(seed, stream: 5).Range(FirstTap, LastTap));

    private sealed class Player(double tap) : IBotPlayer
    {
        public double Look(in PlayerView view, List<InputEntry> inputs)
        {
            inputs.Add(InputEntry.Tap(Math.Round(Math.Max(view.Time, tap), 2)));
            return double.PositiveInfinity;
        }
    }
}
