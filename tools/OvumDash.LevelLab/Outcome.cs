namespace OvumDash.LevelLab;

/// <summary>How a run ended, read from the screens its trace shows.</summary>
public enum Outcome
{
    /// <summary>The win screen came up, the lose screen never.</summary>
    Won,
    /// <summary>The lose screen came up, the win screen never.</summary>
    Lost,
    /// <summary>Neither screen within the run's time.</summary>
    Unfinished,
    /// <summary>Both screens: a fault of the game, never a result.</summary>
    Both,
    /// <summary>The game did not finish the run (it exited with an error).</summary>
    Failed,
}
