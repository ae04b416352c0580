namespace OvumDash.LevelLab;

/// <summary>
/// One headless run: a level, who plays it, the seed (of the game and of the player's noise) and its inputs, planned up
/// front; or, when <see cref="Sees"/>, none yet: the player watches the world in the lab's own world host and its inputs
/// are what it did.
/// </summary>
public sealed record RunJob(string Level, string Profile, int Seed, IReadOnlyList<InputEntry> Inputs, bool Sees = false)
{
    /// <summary>The input file's name when runs are written out: LEVEL.PROFILE.SEED.json.</summary>
    public string FileName => $"{Level}.{Profile}.{Seed}.json";
}
