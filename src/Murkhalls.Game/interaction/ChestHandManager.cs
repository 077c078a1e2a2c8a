namespace Murkhalls.Game.Interaction;

/// <summary>A chest pried open with the crowbar, giving access to what the scene put inside.</summary>
public sealed class ChestHandManager : Component
{
    public const string MissingCrowbarHint = "Locked! I need to find the crowbar..";

    public AnimatorRef chestAnimator = null!;
    /// <summary>
    /// What lies inside, switched off while the lid is shut: the ray passes through the chest's
    /// boards (it sees only interactables), so a shut chest would give it up through its front.
    /// </summary>
    public SceneObject? contents;
    /// <summary>Opened; the interaction ray passes it over from then on.</summary>
    public bool isChestOpen;

    public void OpenChest()
    {
        if (!GameManager.instance.hasCrowbar)
        {
            GameManager.instance.ShowHint(MissingCrowbarHint);
            return;
        }
        chestAnimator.SetTrigger("Open");
        contents?.SetActive(true);
        isChestOpen = true;
    }
}
