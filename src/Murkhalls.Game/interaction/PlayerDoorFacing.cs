namespace Murkhalls.Game.Interaction;

/// <summary>A trigger volume beside a hinged door that knows whether the player's body stands in it.</summary>
public sealed class PlayerDoorFacing : Component
{
    public bool isFacingMe;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.HasTag(InteractionTags.Player)) isFacingMe = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.HasTag(InteractionTags.Player)) isFacingMe = false;
    }
}
