namespace OvumDash.LevelLab;

/// <summary>One headless run: a level, who plays it, the seed (of the game and of the player's noise) and its inputs.</summary>
public sealed record RunJob(string Level, string Profile, int Seed, IReadOnlyList<InputEntry> Inputs)
{
    /// <summary>The input file's name when runs are written out: LEVEL.PROFILE.SEED.json.</summary>
    public string FileName => $"{Level}.{Profile}.{Seed}.json";
}
