using System.Reflection;

namespace Murkhalls.Game.Ads;

/// <summary>
/// The SDK key and ad-unit identifiers this build was made with (see AdIdentifiers.props). The
/// controllers start with these; a scene may still give its own.
/// </summary>
public static class AdIdentifiers
{
    public static string SdkKey => Read("Murkhalls.AdSdkKey");
    public static string InterstitialAdUnitId => Read("Murkhalls.InterstitialAdUnitId");
    public static string RewardedAdUnitId => Read("Murkhalls.RewardedAdUnitId");

    private static string Read(string key)
    {
        foreach (var m in typeof(AdIdentifiers).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (m.Key == key && !string.IsNullOrEmpty(m.Value)) return m.Value;
        throw new InvalidOperationException($"This build carries no \"{key}\"; the game project must import ads/AdIdentifiers.props.");
    }
}
