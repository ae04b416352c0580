namespace OvumDash.Game;

/// <summary>What one level's best runs hold: the most stars won, the best time, and the best place (races) or the
/// biggest crowd delivered (crowd runs). A value the level never had is null.</summary>
public readonly record struct LevelRecord(int Stars, float? BestTime, int? BestPlace, int? BestCrowd);
