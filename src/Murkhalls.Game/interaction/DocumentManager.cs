namespace Murkhalls.Game.Interaction;

/// <summary>A readable document: its text shows on an overlay in place of the player's controls.</summary>
public sealed class DocumentManager : Component
{
    public string documentData = "";
    public UiText documentdataText = null!;
    public SceneObject documentUI = null!;
    public SceneObject playerUI = null!;

    public void ShowDocument()
    {
        playerUI.SetActive(false);
        documentdataText.Text = documentData;
        documentUI.SetActive(true);
    }

    /// <summary>Bound to the overlay's close button.</summary>
    public void HideDocument()
    {
        playerUI.SetActive(true);
        documentUI.SetActive(false);
    }
}
