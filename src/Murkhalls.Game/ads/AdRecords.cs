namespace Murkhalls.Game.Ads;

/// <summary>What the ad service says about an ad it loaded or showed.</summary>
public sealed record AdInfo(string AdUnitId, string Format, string Creative, double Revenue);

/// <summary>Why a load or a showing failed; <see cref="Code"/> is usually one of <see cref="AdErrorCode"/>.</summary>
public sealed record AdError(int Code, string Message)
{
    public AdErrorCode ErrorCode => (AdErrorCode)Code;

    /// <summary>The code's name when it has one, else its number.</summary>
    public string CodeText => ErrorCode.ToString();
}

/// <summary>What a rewarded ad offers for being watched to its end.</summary>
public sealed record AdReward(string Label, int Amount);
