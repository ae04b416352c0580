namespace OvumDash.LevelLab;

/// <summary>
/// One bot playing one run. It acts only through what a player has, the input file's entries, and only at the pace it
/// chooses: each look returns when it wants to look again.
/// </summary>
public interface IBotPlayer
{
    /// <summary>
    /// Looks at <paramref name="view"/> and adds the inputs it starts now or later to <paramref name="inputs"/>; returns
    /// the time of its next look (<see cref="double.PositiveInfinity"/> when it is done).
    /// </summary>
    double Look(in PlayerView view, List<InputEntry> inputs);
}
