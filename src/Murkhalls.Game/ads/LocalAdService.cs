namespace Murkhalls.Game.Ads;

/// <summary>
/// The game's own ad service: there is no ad network behind it, only house ads of the game
/// itself, drawn as a full-screen overlay. It still behaves like a service: loads take a while
/// and may fail, one full-screen ad shows at a time, and every event is delivered later in the
/// frame on the main thread, never inside the call that caused it. Tests script its failures.
/// </summary>
public sealed class LocalAdService : AdServiceSystem
{
    private readonly Engine _engine;
    private readonly LocalAdFormat _interstitial, _rewarded;
    private readonly Queue<Action> _pending = new();

    public LocalAdService(Engine engine)
    {
        _engine = engine;
        _interstitial = new LocalAdFormat(this, AdFormatKind.Interstitial);
        _rewarded = new LocalAdFormat(this, AdFormatKind.Rewarded);
    }

    /// <summary>How long a load takes before it succeeds or fails.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    public string? SdkKey { get; private set; }
    public int SdkKeyCalls { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool IsInitialized => InitializeCalls > 0;

    /// <summary>The ad on screen now, or null.</summary>
    public HouseAdOverlay? Showing { get; private set; }

    public override IAdFormat Interstitial => _interstitial;
    public override IAdFormat Rewarded => _rewarded;
    public LocalAdFormat InterstitialFormat => _interstitial;
    public LocalAdFormat RewardedFormat => _rewarded;

    internal Engine Engine => _engine;
    internal double Now => _engine.Time.SinceStartPrecise;

    public override void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        SdkKeyCalls++;
    }

    public override void Initialize() => InitializeCalls++;

    public override void AfterLateFrame()
    {
        _interstitial.FinishDueLoads();
        _rewarded.FinishDueLoads();
        // Handlers may ask for more; what they cause waits for the next frame.
        for (int n = _pending.Count; n > 0; n--) _pending.Dequeue()();
    }

    internal void Deliver(Action raise) => _pending.Enqueue(raise);

    internal bool IsShowingAnything => Showing != null;

    internal void Present(LocalAdFormat format, AdInfo ad)
    {
        Showing = HouseAdOverlay.Open(_engine, format.Kind, ad,
            clicked: () => Deliver(() => format.RaiseClicked(ad)),
            watchedToEnd: () => Deliver(() => format.RaiseWatchedToEnd(ad)),
            closed: () =>
            {
                Showing = null;
                Deliver(() => format.RaiseHidden(ad));
            });
    }
}

public enum AdFormatKind { Interstitial, Rewarded }

/// <summary>One format of the local service: its ad units, their loads and what tests script.</summary>
public sealed class LocalAdFormat : IAdFormat
{
    private sealed class Unit
    {
        public double? LoadDue;
        public AdInfo? Ready;
    }

    private readonly LocalAdService _service;
    private readonly Dictionary<string, Unit> _units = new();
    private readonly Queue<int> _scriptedLoadFailures = new();
    private readonly Queue<int> _scriptedDisplayFailures = new();
    private readonly List<double> _loadRequestTimes = new();
    private int _served;

    internal LocalAdFormat(LocalAdService service, AdFormatKind kind)
    {
        _service = service;
        Kind = kind;
    }

    public AdFormatKind Kind { get; }

    /// <summary>While set, every load ends in this error code (a network that is down).</summary>
    public int? EveryLoadFails { get; set; }

    /// <summary>When each load was asked for, in engine seconds.</summary>
    public IReadOnlyList<double> LoadRequestTimes => _loadRequestTimes;

    /// <summary>The next loads end in these error codes, one each, before loads succeed again.</summary>
    public void FailNextLoads(params int[] codes) { foreach (var c in codes) _scriptedLoadFailures.Enqueue(c); }
    public void FailNextLoads(params AdErrorCode[] codes) { foreach (var c in codes) _scriptedLoadFailures.Enqueue((int)c); }

    /// <summary>The next showing of a ready ad fails with this code, and the ad is used up.</summary>
    public void FailNextDisplay(AdErrorCode code) => _scriptedDisplayFailures.Enqueue((int)code);

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>A unit already loading or holding an ad keeps what it has.</summary>
    public void Load(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        _loadRequestTimes.Add(_service.Now);
        var unit = UnitOf(adUnitId);
        if (unit.LoadDue != null || unit.Ready != null) return;
        unit.LoadDue = _service.Now + Math.Max(0f, _service.LoadSeconds);
    }

    public bool IsReady(string adUnitId) =>
        !_service.IsShowingAnything && _units.TryGetValue(adUnitId, out var u) && u.Ready != null;

    public void Show(string adUnitId)
    {
        var unit = _units.GetValueOrDefault(adUnitId);
        var ad = unit?.Ready ?? Placeholder(adUnitId);
        if (unit?.Ready == null) { FailDisplay(adUnitId, AdErrorCode.FullscreenAdNotReady, ad); return; }
        if (_service.IsShowingAnything) { FailDisplay(adUnitId, AdErrorCode.FullscreenAdAlreadyShowing, ad); return; }
        unit.Ready = null;
        if (_scriptedDisplayFailures.TryDequeue(out int code)) { FailDisplay(adUnitId, (AdErrorCode)code, ad); return; }
        _service.Present(this, ad);
        _service.Deliver(() => Displayed?.Invoke(adUnitId, ad));
        _service.Deliver(() => RevenuePaid?.Invoke(adUnitId, ad));
    }

    internal void FinishDueLoads()
    {
        foreach (var (id, unit) in _units)
        {
            if (unit.LoadDue is not double due || due > _service.Now + 1e-5) continue;
            unit.LoadDue = null;
            if (NextLoadFailure() is int code) DeliverLoadFailure(id, code);
            else DeliverLoaded(id, unit);
        }
    }

    // The callbacks capture the unit's id; built here rather than in the loop above, so the
    // every-frame pass over the units allocates nothing while no load is due.
    private void DeliverLoadFailure(string id, int code)
    {
        var error = new AdError(code, $"The {Kind} ad for '{id}' could not be loaded.");
        _service.Deliver(() => LoadFailed?.Invoke(id, error));
    }

    private void DeliverLoaded(string id, Unit unit)
    {
        var ad = unit.Ready = new AdInfo(id, Kind.ToString(), HouseAdOverlay.CreativeName(Kind, _served++), 0.0);
        _service.Deliver(() => Loaded?.Invoke(id, ad));
    }

    internal void RaiseClicked(AdInfo ad) => Clicked?.Invoke(ad.AdUnitId, ad);
    internal void RaiseHidden(AdInfo ad) => Hidden?.Invoke(ad.AdUnitId, ad);

    internal void RaiseWatchedToEnd(AdInfo ad)
    {
        if (Kind == AdFormatKind.Rewarded) RewardReceived?.Invoke(ad.AdUnitId, new AdReward("lantern oil", 1), ad);
    }

    private int? NextLoadFailure()
    {
        if (_scriptedLoadFailures.TryDequeue(out int code)) return code;
        if (!_service.IsInitialized) return (int)AdErrorCode.Unspecified;
        return EveryLoadFails;
    }

    private void FailDisplay(string adUnitId, AdErrorCode code, AdInfo ad) =>
        _service.Deliver(() => DisplayFailed?.Invoke(adUnitId, new AdError((int)code, $"The {Kind} ad for '{adUnitId}' could not be shown."), ad));

    private AdInfo Placeholder(string adUnitId) => new(adUnitId, Kind.ToString(), "", 0.0);

    private Unit UnitOf(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit)) _units[adUnitId] = unit = new Unit();
        return unit;
    }
}
