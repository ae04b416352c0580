using OvumDash.Engine.Core;
using OvumDash.Game;

/// <summary>
/// Reports one moment of a level to the analytics services with the level's number (a replayed level's own). Placed on the level's user
/// interface: with <see cref="LevelMoment.Start"/> it reports the level start before its first frame (so once per load,
/// restarts included); on the win or lose screen it reports each time the screen is shown.
/// </summary>
public class LevelAnalytics : Component
{
    public enum LevelMoment
    {
        /// <summary>The level scene started: the analytics service's progression start with the level number.</summary>
        Start,
        /// <summary>The win screen appeared: the social network's level-achieved event with the level number.</summary>
        Won,
        /// <summary>The lose screen appeared: the analytics service's progression fail for the level started last.</summary>
        Lost,
    }

    public LevelMoment moment;

    /// <summary>The texts of this level's events made at the load, so neither the first frame nor an end screen makes them.</summary>
    protected override void OnPrepare()
    {
        int level = ReportedLevel();
        switch (moment)
        {
            case LevelMoment.Start: GameAnalyticsManager.PrepareLevel(level); break;
            case LevelMoment.Won: FacebookManager.PrepareLevel(level); break;
        }
    }

    protected override void OnFirstFrame()
    {
        if (moment == LevelMoment.Start) GameAnalyticsManager.Instance.LevelStart(ReportedLevel());
    }

    /// <summary>
    /// The level this scene is: during a replay from the level map the replayed level's own number (build index n is
    /// level n), not the saved level the player will return to.
    /// </summary>
    private int ReportedLevel()
    {
        var replay = LevelReplay.For(World);
        return replay.IsActive && replay.Scene == World.Scenes.ActiveIndex ? replay.Scene : LevelManager.Instance.Level;
    }

    protected override void OnEnabled()
    {
        switch (moment)
        {
            case LevelMoment.Won:
                FacebookManager.Instance.LevelAchieved(ReportedLevel());
                break;
            case LevelMoment.Lost:
                GameAnalyticsManager.Instance.LevelFail();
                break;
        }
    }
}
