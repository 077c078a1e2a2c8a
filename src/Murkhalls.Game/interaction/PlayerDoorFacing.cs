namespace Murkhalls.Game.interaction;

/// <summary>A trigger volume beside a hinged door that knows whether the player's body stands in it.</summary>
public sealed class PlayerDoorFacing : Component
{
    public bool isFacingMe;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(InteractionTags.Player)) isFacingMe = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(InteractionTags.Player)) isFacingMe = false;
    }
}
