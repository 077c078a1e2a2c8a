namespace Murkhalls.Game.Tests.Ads;

/// <summary>A scene holding the ad controllers, over the local ad service, with the log captured.</summary>
internal sealed class AdRig
{
    public const float Dt = 0.02f;

    public readonly MemoryLogSink Sink = new();
    public readonly Engine Engine;
    public readonly LocalAdService Service;
    public InterstitialAd? Interstitial;
    public RewardAd? Reward;

    public AdRig(bool interstitial = true, bool reward = false, float loadSeconds = 0f, Action<LocalAdService>? script = null)
    {
        Engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true, LogSinks = [Sink] });
        Service = (LocalAdService)AdMediation.For(Engine);
        Service.LoadSeconds = loadSeconds;
        script?.Invoke(Service);
        Engine.Scenes.Add("ads", scene =>
        {
            var o = scene.Create("ads");
            if (interstitial) Interstitial = o.AddComponent<InterstitialAd>();
            if (reward) Reward = o.AddComponent<RewardAd>();
        });
        Engine.Scenes.LoadNow(0);
    }

    /// <summary>The lines the ad controllers wrote, in order.</summary>
    public List<string> AdLines => Sink.Lines.Select(l => l.Line)
        .Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal) || l.StartsWith("Rewarded", StringComparison.Ordinal)).ToList();

    public double Now => Engine.Time.SinceStartPrecise;

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Step(Dt); }
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Waits out the close button of the ad on screen and presses it.</summary>
    public void CloseShownAd()
    {
        var ad = Service.Showing ?? throw new InvalidOperationException("no ad is showing");
        Run(ad.CloseAfter);
        Assert.True(ad.CloseButton.Press(), "the close button is shown once the wait is over");
        Step();
    }
}
