namespace Murkhalls.Game.Ads;

/// <summary>
/// Keeps one full-screen ad loaded and shows it when the game asks. A failed load is tried
/// again after 2, 4, 8 … up to 64 seconds; a shown ad is replaced as soon as it closes.
/// </summary>
public sealed class InterstitialAd : Component
{
    public static InterstitialAd? instance { get => EngineStatics.Of<Statics>().instance; set => EngineStatics.Of<Statics>().instance = value; }

    private sealed class Statics { public InterstitialAd? instance; }

    public string SdkKey = AdIdentifiers.SdkKey;
    public string InterstitialAdUnitId = AdIdentifiers.InterstitialAdUnitId;
    public int interstitialRetryAttempt;

    private IAdMediation? _ads;
    private AdHandlers? _handlers;
    private IAdMediation Ads => _ads ??= AdMediation.For(Engine);

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        Ads.SetSdkKey(SdkKey);
        Ads.Initialize();
        InitializeInterstitialAds();
        LoadInterstitial();
    }

    /// <summary>Shows the loaded ad if there is one and returns at once; without one it does nothing.</summary>
    public void ShowInterstitial()
    {
        if (Ads.Interstitial.IsReady(InterstitialAdUnitId)) Ads.Interstitial.Show(InterstitialAdUnitId);
    }

    public void LoadInterstitial() => Ads.Interstitial.Load(InterstitialAdUnitId);

    private void InitializeInterstitialAds() => Handlers.HookOn(Ads.Interstitial);

    private AdHandlers Handlers => _handlers ??= new AdHandlers
    {
        Loaded = OnInterstitialLoadedEvent,
        LoadFailed = OnInterstitialFailedEvent,
        DisplayFailed = InterstitialFailedToDisplayEvent,
        Hidden = OnInterstitialDismissedEvent,
        RevenuePaid = OnInterstitialRevenuePaidEvent,
    };

    // A controller that is gone must not go on logging and reloading for each later ad.
    protected override void OnDestroy()
    {
        if (_ads != null) Handlers.HookOff(_ads.Interstitial);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError errorInfo)
    {
        interstitialRetryAttempt++;
        float retryDelay = AdRetry.Delay(interstitialRetryAttempt);
        Log.Info("Interstitial failed to load with error code: " + errorInfo.CodeText);
        DelayedCall(nameof(LoadInterstitial), retryDelay);
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Log.Info("Interstitial failed to display with error code: " + errorInfo.CodeText);
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo) => Log.Info("Interstitial revenue paid");
}
