namespace OvumDash.Game;

/// <summary>
/// A swimmer of a race as the heads-up display ranks it (<see cref="RacePlace"/>). Any component of a swimmer,
/// player or bot, may implement it; the place label finds every one in the scene when the level starts.
/// </summary>
public interface IRacer
{
    /// <summary>Still in the race: false once the swimmer died. One that reached the egg still races.</summary>
    bool IsRacing { get; }

    /// <summary>How far along the race it is, in world units along the race's direction (more is further ahead);
    /// only ever compared between the swimmers of one race.</summary>
    float RaceDistance { get; }
}
