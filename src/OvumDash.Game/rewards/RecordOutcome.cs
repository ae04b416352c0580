namespace OvumDash.Game;

/// <summary>How one won run compares with the level's records before it.</summary>
public readonly record struct RecordOutcome(LevelRecord Before, LevelRecord After, bool First, bool NewTime, bool NewCrowd, bool NewStars);
