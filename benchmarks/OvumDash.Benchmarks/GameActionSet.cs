namespace OvumDash.Benchmarks;

/// <summary>
/// The game's own embedded action set text (its source file is compiled in from the game project),
/// so the input package is checked against exactly what the game parses.
/// </summary>
internal static class GameActionSet
{
    public const string Json = SpermrInputSystemAsset.Json;
}
