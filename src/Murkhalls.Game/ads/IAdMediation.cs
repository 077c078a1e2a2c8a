namespace Murkhalls.Game.Ads;

/// <summary>
/// The ad service the game talks to. It owns the ads themselves; the game only asks for loads
/// and showings and listens to what follows. Every event arrives on the engine's main thread.
/// </summary>
public interface IAdMediation
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the service; loads asked for before this fail.</summary>
    void Initialize();

    IAdFormat Interstitial { get; }
    IAdFormat Rewarded { get; }
}

/// <summary>One kind of ad (full-screen or rewarded), addressed by ad-unit identifier.</summary>
public interface IAdFormat
{
    /// <summary>Asks for an ad; <see cref="Loaded"/> or <see cref="LoadFailed"/> follows later.</summary>
    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    /// <summary>Puts the ready ad on screen and returns at once; closing it raises <see cref="Hidden"/>.</summary>
    void Show(string adUnitId);

    event Action<string, AdInfo> Loaded;
    event Action<string, AdError> LoadFailed;
    event Action<string, AdError, AdInfo> DisplayFailed;
    event Action<string, AdInfo> Displayed;
    event Action<string, AdInfo> Clicked;
    event Action<string, AdInfo> Hidden;
    event Action<string, AdInfo> RevenuePaid;

    /// <summary>Raised only by rewarded ads, once one has been watched to its end.</summary>
    event Action<string, AdReward, AdInfo> RewardReceived;
}
