namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// The air of one area: how thick its fog is. The level's areas share one scene, so the area
/// sets the scene's fog as it becomes the active one (the player is moved into it).
/// </summary>
public sealed class AreaAir : Component
{
    public float fogDensity = 0.055f;

    protected override void OnEnable() => SceneObject.Scene.Environment.FogDensity = fogDensity;
}
