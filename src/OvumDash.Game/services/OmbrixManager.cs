using OvumDash.Game.Analytics;

/// <summary>
/// Bridge to the publisher's SDK: one "Start Demo" progression event before the first frame, and another when the SDK
/// reports that it finished initialising late.
/// </summary>
public class OmbrixManager : Singleton<OmbrixManager>
{
    // The SDK this bridge subscribed to, so the same one is unsubscribed even if the platform was reconfigured since.
    private IPublisherSdk? subscribedTo;

    protected override void PersonalAwake()
    {
        try
        {
            var sdk = AnalyticsPlatform.Ombrix;
            if (sdk.IsInitialized)
            {
                World.Log.Info("Ombrix already initialized");
            }
            else
            {
                sdk.Initialized += OnInitialized;
                subscribedTo = sdk;
            }
        }
        catch (Exception)
        {
            World.Log.Info("Tesk has problem connecting");
            throw;
        }
    }

    protected override void OnFirstFrame() => StartRoutine();

    private void StartRoutine()
    {
        try
        {
            AnalyticsPlatform.Ombrix.ProgressionEvent(ProgressionStatus.Start, "Start Demo", 120);
        }
        catch (Exception)
        {
            World.Log.Info("Tesk has Start problem connecting");
            throw;
        }
    }

    private void OnInitialized() => StartRoutine();

    protected override void OnDisabled()
    {
        try
        {
            (subscribedTo ?? AnalyticsPlatform.Ombrix).Initialized -= OnInitialized;
            subscribedTo = null;
        }
        catch (Exception)
        {
            World.Log.Info("Tesk has OnDisable problem connecting");
            throw;
        }
    }

    /// <summary>A copy destroyed at creation is never enabled, so it is never disabled either: drop its subscription here.</summary>
    protected override void OnDestroyed()
    {
        if (subscribedTo is null) return;
        subscribedTo.Initialized -= OnInitialized;
        subscribedTo = null;
    }
}
