namespace OvumDash.LevelLab;

/// <summary>A kind of player (idle, naive, ...): makes the bot for one run of a level, its noise drawn from the seed.</summary>
public interface IPlayerProfile
{
    /// <summary>The profile's name in tables and written input files.</summary>
    string Name { get; }

    IBotPlayer Create(LevelFacts level, int seed);
}
