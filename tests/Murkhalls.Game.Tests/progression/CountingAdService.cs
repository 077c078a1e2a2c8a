/*
 * Replaces the ad service with two independent formats, so showing a rewarded ad does not change
 * Shown, which reads the interstitial alone. Loading and set-up do nothing, and a show finishes
 * within the call without raising an event, so code that waits for one gets no answer.
 */
namespace Murkhalls.Game.Tests.Progression;

/// <summary>An ad service whose full-screen ad is always ready and which counts its showings.</summary>
internal sealed class CountingAdService : AdServiceSystem
{
    private readonly Format _interstitial = new(), _rewarded = new();

    public int Shown => _interstitial.Shown;
    public Action? OnShow { set => _interstitial.OnShow = value; }

    public override void SetSdkKey(string sdkKey) { }
    public override void Initialize() { }
    public override IAdFormat Interstitial => _interstitial;
    public override IAdFormat Rewarded => _rewarded;

    private sealed class Format : IAdFormat
    {
        public int Shown;
        public Action? OnShow;

        public void Load(string adUnitId) { }
        public bool IsReady(string adUnitId) => true;

        public void Show(string adUnitId)
        {
            // Runs before the count goes up, so the callback still sees the old number, and one
            // that throws leaves the showing uncounted.
            OnShow?.Invoke();
            Shown++;
        }

#pragma warning disable CS0067 // nothing here is ever loaded or closed
        public event Action<string, AdInfo>? Loaded;
        public event Action<string, AdError>? LoadFailed;
        public event Action<string, AdError, AdInfo>? DisplayFailed;
        public event Action<string, AdInfo>? Displayed;
        public event Action<string, AdInfo>? Clicked;
        public event Action<string, AdInfo>? Hidden;
        public event Action<string, AdInfo>? RevenuePaid;
        public event Action<string, AdReward, AdInfo>? RewardReceived;
#pragma warning restore CS0067
    }
}
