namespace Murkhalls.Game.Ads;

/// <summary>
/// The handlers an ad controller gives its format, hooked on and off together so the list a
/// controller unhooks as it goes can never drift from the one it hooked. They are hooked in
/// the order the events are listed here, which is the order both controllers register in.
/// </summary>
internal sealed class AdHandlers
{
    public Action<string, AdInfo>? Loaded, Displayed, Clicked, Hidden, RevenuePaid;
    public Action<string, AdError>? LoadFailed;
    public Action<string, AdError, AdInfo>? DisplayFailed;
    public Action<string, AdReward, AdInfo>? RewardReceived;

    public void HookOn(IAdFormat format)
    {
        if (Loaded != null) format.Loaded += Loaded;
        if (LoadFailed != null) format.LoadFailed += LoadFailed;
        if (DisplayFailed != null) format.DisplayFailed += DisplayFailed;
        if (Displayed != null) format.Displayed += Displayed;
        if (Clicked != null) format.Clicked += Clicked;
        if (Hidden != null) format.Hidden += Hidden;
        if (RewardReceived != null) format.RewardReceived += RewardReceived;
        if (RevenuePaid != null) format.RevenuePaid += RevenuePaid;
    }

    public void HookOff(IAdFormat format)
    {
        if (Loaded != null) format.Loaded -= Loaded;
        if (LoadFailed != null) format.LoadFailed -= LoadFailed;
        if (DisplayFailed != null) format.DisplayFailed -= DisplayFailed;
        if (Displayed != null) format.Displayed -= Displayed;
        if (Clicked != null) format.Clicked -= Clicked;
        if (Hidden != null) format.Hidden -= Hidden;
        if (RewardReceived != null) format.RewardReceived -= RewardReceived;
        if (RevenuePaid != null) format.RevenuePaid -= RevenuePaid;
    }
}
