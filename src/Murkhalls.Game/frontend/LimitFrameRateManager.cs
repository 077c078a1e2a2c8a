namespace Murkhalls.Game.Frontend;

/// <summary>Caps the frame rate at 60 when its scene starts. Needs nothing from the scene.</summary>
public sealed class LimitFrameRateManager : Component
{
    public const int TargetFrameRate = 60;

    protected override void OnStart() => Device.TargetFrameRate = TargetFrameRate;
}
