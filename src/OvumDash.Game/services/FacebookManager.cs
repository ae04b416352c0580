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
        if (sdk.IsInitialized) sdk.ActivateApp();
        else if (World.HasCurrent) World.Current.Log.Info("Failed to Initialize the Facebook SDK");
    }

    public void LevelAchieved(int lvl)
    {
        try
        {
            var parameters = new Dictionary<string, object> { ["fb_content_id"] = "Level " + lvl.ToString(CultureInfo.InvariantCulture) };
            AnalyticsPlatform.Social.LogAppEvent("fb_mobile_level_achieved", null, parameters);
        }
        finally
        {
            World.Log.Info("FB do nothing");
        }
    }
}
