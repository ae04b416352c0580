namespace OvumDash.LevelLab;

/// <summary>
/// What one headless run shows. Times are seconds of game time. <see cref="Length"/> is from the start tap to the win
/// screen (null unless won); <see cref="EggTime"/> is when the player touched the egg (races) or the first member
/// reached the balloon (crowd); <see cref="Place"/> is the player's place among the swimmers in the order they touched
/// the egg; <see cref="Arrived"/> and <see cref="Balloon"/> are the crowd's size at its first arrival and the number
/// the balloon asked for.
/// </summary>
public sealed record RunResult(
    Outcome Outcome,
    LevelMode Mode,
    double? StartTap = null,
    double? Length = null,
    double? EggTime = null,
    int? Place = null,
    int? Arrived = null,
    int? Balloon = null,
    string? LostBecause = null,
    string? Problem = null)
{
    public bool Won => Outcome == Outcome.Won;

    public static RunResult Failure(string problem) => new(Outcome.Failed, LevelMode.Unknown, Problem: problem);
}
