using System.Globalization;
using OvumDash.Engine.Core;
using OvumDash.Game.Analytics;

/// <summary>Bridge to the social network's SDK: app activation at start and the level-achieved app event.</summary>
public class FacebookManager : Singleton<FacebookManager>
{
    protected override void PersonalAwake()
    {
        try
        {
            var sdk = AnalyticsPlatform.Social;
            if (sdk.IsInitialized) sdk.ActivateApp();
            else sdk.Initialize(InitCallback);
        }
        catch (Exception)
        {
            World.Log.Info("Facebook has problem connecting");
            throw;
        }
    }

    private static void InitCallback()
    {
        var sdk = AnalyticsPlatform.Social;
        // Checked again because the callback alone does not prove success; being static, it has no
        // component to log through and needs a current world.
        if (sdk.IsInitialized) sdk.ActivateApp();
        else if (World.HasCurrent) World.Current.Log.Info("Failed to Initialize the Facebook SDK");
    }

    // The event's parameters and its level's text, kept between events (the SDK reads them during the call only) so a
    // win screen allocates nothing; the text is made again only for another level, or ahead by PrepareLevel, which
    // leaves the service itself to be made where it was (its app activation is an event of its own).
    private readonly Dictionary<string, object> parameters = new(1);
    [ThreadStatic] private static int textLevel;
    [ThreadStatic] private static string? levelText;

    /// <summary>Makes the text of <paramref name="lvl"/>'s event ahead of its win screen.</summary>
    public static void PrepareLevel(int lvl) => LevelText(lvl);

    private static string LevelText(int lvl)
    {
        if (levelText is null || textLevel != lvl)
        {
            textLevel = lvl;
            levelText = "Level " + lvl.ToString(CultureInfo.InvariantCulture);
        }
        return levelText;
    }

    public void LevelAchieved(int lvl)
    {
        try
        {
            parameters["fb_content_id"] = LevelText(lvl);
            AnalyticsPlatform.Social.LogAppEvent("fb_mobile_level_achieved", null, parameters);
        }
        finally
        {
            World.Log.Info("FB do nothing");
        }
    }
}
