using System.Globalization;
using OvumDash.Engine.Core;
using OvumDash.Game.Analytics;

/// <summary>Bridge to the analytics service's SDK: level start and level fail progression events.</summary>
public class GameAnalyticsManager : Singleton<GameAnalyticsManager>
{
    [TunableRange(int.MinValue, int.MaxValue)] public int score;
    private int lvl;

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
            AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Start, val.ToString(CultureInfo.InvariantCulture));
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
            AnalyticsPlatform.Analytics.AddProgressionEvent(ProgressionStatus.Fail, lvl.ToString(CultureInfo.InvariantCulture), score: score);
        }
        catch (Exception)
        {
            World.Log.Info("GA has LevelFail problem connecting");
            throw;
        }
    }
}
