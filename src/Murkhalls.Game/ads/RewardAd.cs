namespace Murkhalls.Game.Ads;

/// <summary>
/// Keeps one rewarded ad loaded for the button that offers it. Loads are retried like the
/// full-screen ad's; a reward is only acknowledged in the log, the game grants nothing for it.
/// </summary>
public sealed class RewardAd : Component
{
    public string SdkKey = AdIdentifiers.SdkKey;
    public string RewardedAdUnitId = AdIdentifiers.RewardedAdUnitId;
    public int rewardedRetryAttempt;

    private IAdMediation? _ads;
    private AdHandlers? _handlers;
    /// <summary>
    /// Looked up on first use and then kept; OnDestroy reads the field itself, so tearing down
    /// never triggers the lookup.
    /// </summary>
    private IAdMediation Ads => _ads ??= AdMediation.For(Engine);

    protected override void OnStart()
    {
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize();
        // Handlers go on before the first load so its result cannot be missed, and the load comes
        // after Initialize because an uninitialized service fails it.
        InitializeRewardedAds();
        LoadRewardedAd();
    }

    /// <summary>Bound to the rewarded-ad button: shows the loaded ad if there is one.</summary>
    public void ShowRewardedAd()
    {
        // Without this check, a press with no ad ready would raise DisplayFailed, whose handler
        // logs an error and loads again.
        if (Ads.Rewarded.IsReady(RewardedAdUnitId)) Ads.Rewarded.Show(RewardedAdUnitId);
    }

    private void LoadRewardedAd() => Ads.Rewarded.Load(RewardedAdUnitId);

    private void InitializeRewardedAds() => Handlers.HookOn(Ads.Rewarded);

    private AdHandlers Handlers => _handlers ??= new AdHandlers
    {
        Loaded = OnRewardedAdLoadedEvent,
        LoadFailed = OnRewardedAdFailedEvent,
        DisplayFailed = OnRewardedAdFailedToDisplayEvent,
        Displayed = OnRewardedAdDisplayedEvent,
        Clicked = OnRewardedAdClickedEvent,
        Hidden = OnRewardedAdDismissedEvent,
        RewardReceived = OnRewardedAdReceivedRewardEvent,
        RevenuePaid = OnRewardedAdRevenuePaidEvent,
    };

    // A controller that is gone must not go on logging and reloading for each later ad.
    protected override void OnDestroy()
    {
        if (_ads != null) Handlers.HookOff(_ads.Rewarded);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        // The next failure then counts as attempt 1 again, with the shortest wait.
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError errorInfo)
    {
        // Raised before the delay is computed, so the first failure asks for Delay(1), not
        // Delay(0).
        rewardedRetryAttempt++;
        float retryDelay = AdRetry.Delay(rewardedRetryAttempt);
        Log.Info("Rewarded ad failed to load with error code: " + errorInfo.CodeText);
        DelayedCall(nameof(LoadRewardedAd), retryDelay);
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorInfo.CodeText);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad clicked");

    private void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        // Showing used up the ad, so the unit is empty by now and this load really starts.
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) => Log.Info("Rewarded ad received reward");

    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad revenue paid");
}
