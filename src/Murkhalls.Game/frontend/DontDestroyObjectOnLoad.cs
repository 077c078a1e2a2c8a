namespace Murkhalls.Game.Frontend;

/// <summary>
/// Keeps the object that carries it (and its children) alive through every later scene load.
/// Put it in a scene that is entered once, such as the intro: each load of the scene that holds
/// it makes one more kept copy.
/// </summary>
public sealed class DontDestroyObjectOnLoad : Component
{
    protected override void OnCreate() => Scenes.KeepAcrossLoads(SceneObject);
}
