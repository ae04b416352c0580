using OvumDash.Engine.Core;

/// <summary>
/// Reports one moment of a level to the analytics services with the current level number. Placed on the level's user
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

    protected override void OnFirstFrame()
    {
        if (moment == LevelMoment.Start) GameAnalyticsManager.Instance.LevelStart(LevelManager.Instance.Level);
    }

    protected override void OnEnabled()
    {
        switch (moment)
        {
            case LevelMoment.Won:
                FacebookManager.Instance.LevelAchieved(LevelManager.Instance.Level);
                break;
            case LevelMoment.Lost:
                GameAnalyticsManager.Instance.LevelFail();
                break;
        }
    }
}
