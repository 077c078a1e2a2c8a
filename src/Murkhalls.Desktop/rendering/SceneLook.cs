namespace Murkhalls.Desktop.Rendering;

/// <summary>A spot light that rides on the camera (a torch), as a scene asks for it.</summary>
public readonly record struct CameraSpot(Color Color, float Intensity, float Range, float SpotAngle);

/// <summary>How a scene's air looks: ambient light, fog, and an optional torch on the camera.</summary>
public sealed record SceneLook(Color Ambient, Color FogColor, float FogDensity, CameraSpot? Torch)
{
    public static readonly SceneLook Default = new(new Color(0.08f, 0.08f, 0.09f), new Color(0.02f, 0.02f, 0.025f), 0f, null);
}
