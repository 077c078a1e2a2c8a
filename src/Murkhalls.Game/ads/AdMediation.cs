namespace Murkhalls.Game.Ads;

/// <summary>Finds the engine's ad service, starting the game's own local one on first use.</summary>
public static class AdMediation
{
    /// <summary>
    /// The ad service of <paramref name="engine"/>: the one in its services (a test may put its own
    /// there before the scene starts, see <see cref="Use"/>), else a new <see cref="LocalAdService"/>.
    /// </summary>
    public static IAdMediation For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Find<AdServiceSystem>() ?? Use(engine, new LocalAdService(engine));
    }

    /// <summary>Makes <paramref name="service"/> the ad service of <paramref name="engine"/>, running in its frame.</summary>
    public static AdServiceSystem Use(Engine engine, AdServiceSystem service)
    {
        engine.Services.Set(service);
        engine.AddSystem(service);
        return service;
    }
}

/// <summary>An ad service that runs inside the engine's frame, so its events land on the main thread.</summary>
public abstract class AdServiceSystem : EngineSystem, IAdMediation
{
    public abstract void SetSdkKey(string sdkKey);
    public abstract void Initialize();
    public abstract IAdFormat Interstitial { get; }
    public abstract IAdFormat Rewarded { get; }
}
