namespace Murkhalls.Game.Ads;

/// <summary>Finds the engine's ad service, starting the game's own local one on first use.</summary>
public static class AdMediation
{
    /// <summary>
    /// The ad service of <paramref name="engine"/>: whichever engine system serves ads (a test may
    /// add its own before the scene starts), or a new <see cref="LocalAdService"/>.
    /// </summary>
    public static IAdMediation For(Engine engine)
    {
        var existing = engine.GetSystem<AdServiceSystem>();
        if (existing != null) return existing;
        var local = new LocalAdService(engine);
        engine.AddSystem(local);
        return local;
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
