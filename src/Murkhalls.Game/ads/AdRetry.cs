namespace Murkhalls.Game.Ads;

/// <summary>How long a controller waits before it asks again for an ad that failed to load.</summary>
public static class AdRetry
{
    /// <summary>2 to the power of the failure count, capped at 64 seconds from the sixth failure on.</summary>
    public static float Delay(int failures) => MathF.Pow(2f, Math.Min(failures, 6));
}
