/*
 * Walks one binding through its whole life on the controls screen: waiting for a key, cancelled,
 * changed to a key already in use, then reset. After each step the label on screen is checked, and
 * where it matters the live binding and the stored setting as well. The steps share one engine and
 * lean on the focus staying on the first button, so their order matters.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The controls screen rebinds keys and pad buttons through the menus, shows clashes and resets.</summary>
public class RebindScreenTests
{
    /// <summary>
    /// The second frame leaves time for what the press set off before the caller reads labels or
    /// panels.
    /// </summary>
    private static void Tap(Engine engine, ScriptedInput input, Key key)
    {
        input.Tap(key);
        engine.Step(LevelFixture.Frame);
        engine.Step(LevelFixture.Frame);
    }

    private static string Label(Engine engine, string name) => LevelFixture.Find(engine, name).GetComponent<UiText>()!.Text;

    [Fact]
    public void A_key_chosen_on_the_controls_screen_is_bound_kept_and_a_clash_is_named_until_reset()
    {
        var engine = LevelFixture.Open("MainMenu", out var input);
        LevelFixture.Run(engine, 1.5f);
        LevelFixture.Find(engine, "Options").GetComponent<UiButton>()!.Press();
        engine.Step(LevelFixture.Frame);
        LevelFixture.Find(engine, "Keys and buttons button").GetComponent<UiButton>()!.Press();
        engine.Step(LevelFixture.Frame);
        Assert.True(LevelFixture.Find(engine, "Controls panel").ActiveInHierarchy);
        // Enter acts on whatever has the focus, so the taps below rebind this button only because
        // the focus starts here.
        Assert.Equal("Move forward Key1", engine.UI.Focused?.Name);
        Assert.Equal("W", Label(engine, "Move forward Key1 label"));

        Tap(engine, input, Key.Enter);
        Assert.Equal(RebindScreen.Waiting, Label(engine, "Move forward Key1 label"));
        Tap(engine, input, Key.Escape); // cancels the wait, and only that
        Assert.Equal("W", Label(engine, "Move forward Key1 label"));
        Assert.True(LevelFixture.Find(engine, "Controls panel").ActiveInHierarchy);

        // The cancelled wait left the focus in place, so Enter starts a new one and the next key
        // is taken as the binding.
        Tap(engine, input, Key.Enter);
        Tap(engine, input, Key.Z); // the zoom's key
        Assert.Equal(Key.Z, engine.Input.Bindings[GameAction.MoveForward].Key1);
        Assert.Equal((int)Key.Z, engine.Settings.GetInt(ActionBindings.StoreKey(GameAction.MoveForward, "key1")));
        Assert.Equal("Z", Label(engine, "Move forward Key1 label"));
        // Zoom keeps Z as well, so each of the two rows names the other.
        Assert.Equal("Also Zoom", Label(engine, "Move forward conflict"));
        Assert.Equal("Also Move forward", Label(engine, "Zoom conflict"));

        LevelFixture.Find(engine, "Controls reset").GetComponent<UiButton>()!.Press();
        engine.Step(LevelFixture.Frame);
        Assert.Equal("W", Label(engine, "Move forward Key1 label"));
        Assert.Equal("", Label(engine, "Zoom conflict"));
        // Reset removes the stored entry instead of writing W into it, so the setting counts as
        // never chosen.
        Assert.False(engine.Settings.HasKey(ActionBindings.StoreKey(GameAction.MoveForward, "key1")));

        // With no key being waited for, Escape now closes the panel, where earlier it only ended
        // the wait.
        Tap(engine, input, Key.Escape);
        Assert.False(LevelFixture.Find(engine, "Controls panel").ActiveInHierarchy);
        Assert.True(LevelFixture.Find(engine, "Options panel").ActiveInHierarchy, "back from the controls lands on the options");
    }
}
