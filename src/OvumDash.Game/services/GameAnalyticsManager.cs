using System.Globalization;
using OvumDash.Engine.Core;
using OvumDash.Game.Analytics;

/// <summary>Bridge to the analytics service's SDK: level start and level fail progression events.</summary>
public class GameAnalyticsManager : Singleton<GameAnalyticsManager>
{
    [TunableRange(int.MinValue, int.MaxValue)] public int score;
    private int lvl;
    // The last level's number as text, so a level's start and fail events allocate nothing when it is played again
    // or was prepared (PrepareLevel). Per thread: worlds on other threads (tests) keep their own.
    [ThreadStatic] private static int textLevel;
    [ThreadStatic] private static string? levelText;

    /// <summary>Makes the text of <paramref name="val"/>'s events ahead of its first frame.</summary>
    public static void PrepareLevel(int val) => LevelText(val);

    private static string LevelText(int val)
    {
        if (levelText is null || textLevel != val)
        {
            textLevel = val;
            levelText = val.ToString(CultureInfo.InvariantCulture);
        }
        return levelText;
    }

    protected override void PersonalAwake()
    {
        try
        {
            AnalyticsPlatform.Analytics.Initialize();
        }
        catch (Exception)
        {
            World.Log.Info("GA has problem connecting");
            throw;
        }
    }

    public void LevelStart(int val)
    {
        try
        {
            score = 0;
            lvl = val;
            AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Start, LevelText(val));
        }
        catch (Exception)
        {
            World.Log.Info("GA has LevelStart problem connecting");
            throw;
        }
    }

    public void LevelFail()
    {
        try
        {
            AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Fail, LevelText(lvl), score: score);
        }
        catch (Exception)
        {
            World.Log.Info("GA has LevelFail problem connecting");
            throw;
        }
    }
}
