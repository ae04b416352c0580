namespace OvumDash.Game;

/// <summary>What a level's node on the level map offers.</summary>
public enum MapNodeState
{
    /// <summary>Not reached yet: a click says so.</summary>
    Locked,

    /// <summary>Won before: a click plays it again without moving progress.</summary>
    Replay,

    /// <summary>The level that is due: highlighted; a click plays it.</summary>
    Current,
}
