namespace Murkhalls.Game.Progression;

/// <summary>A row of small tags, one per carried item, each shown while the player holds it, packed from the left.</summary>
public sealed class HeldItemsRow : Component
{
    public GameManager game = null!;
    /// <summary>One tag per entry of <see cref="PlayerFeedback.Items"/>, in that order.</summary>
    public List<UiRect> tags = new();
    /// <summary>From the left edge of one tag to the next, in reference pixels.</summary>
    public float pitch = 200f;

    protected override void OnStart() => Show();

    // The pause panel's row wakes with the panel: it shows what is held from its first frame.
    protected override void OnEnable() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        int shown = 0;
        for (int i = 0; i < tags.Count; i++)
        {
            bool held = PlayerFeedback.Items[i].Held(game);
            var tag = tags[i].SceneObject;
            if (tag.ActiveSelf != held) tag.SetActive(held);
            if (!held) continue;
            var at = new Vec2(shown++ * pitch, tags[i].Position.Y);
            if (tags[i].Position != at) tags[i].Position = at;
        }
    }
}
