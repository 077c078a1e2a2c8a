namespace Murkhalls.Game.Frontend;

/// <summary>As the difficulty choice opens, the difficulty in force is the one a plain Enter keeps.</summary>
public sealed class StoredChoiceFocus : Component
{
    /// <summary>One a difficulty, in the order of <see cref="Difficulty"/>.</summary>
    public Focusable[] choices = Array.Empty<Focusable>();

    protected override void OnEnable()
    {
        int stored = (int)GameSettings.Difficulty.Get(Settings);
        for (int i = 0; i < choices.Length; i++) choices[i].IsDefault = i == stored;
    }
}
