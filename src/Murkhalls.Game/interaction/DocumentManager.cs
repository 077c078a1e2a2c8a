namespace Murkhalls.Game.Interaction;

/// <summary>A readable document: its heading and text show on an overlay in place of the player's controls.</summary>
public sealed class DocumentManager : Component
{
    public string documentData = "";
    public UiText documentdataText = null!;
    /// <summary>The paper's heading, set in the display lettering above its text.</summary>
    public string documentTitle = "";
    public UiText documentTitleText = null!;
    public SceneObject documentUI = null!;
    public SceneObject playerUI = null!;

    public void ShowDocument()
    {
        playerUI.SetActive(false);
        documentdataText.Text = documentData;
        documentTitleText.Text = documentTitle;
        documentUI.SetActive(true);
    }

    /// <summary>Bound to the overlay's close button.</summary>
    public void HideDocument()
    {
        playerUI.SetActive(true);
        documentUI.SetActive(false);
    }
}
