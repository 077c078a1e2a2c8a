/*
 * Takes the focus from the headless device and gives it back, running 0.1 s after each change so
 * the engine can react before the checks. Loss opens the pause menu, ducks the sound and frees the
 * cursor; return lifts the duck but leaves the menu open.
 */
namespace Murkhalls.Game.Tests.Scenes;

public class FocusPauseTests
{
    [Fact]
    public void Losing_the_focus_pauses_the_level_and_ducks_the_sound_and_its_return_leaves_the_pause()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out _);
        var device = (HeadlessDevice)engine.Device.Backend;
        LevelFixture.Run(engine, 0.5f);
        var pause = LevelFixture.Find(engine, "Pause");
        Assert.False(pause.ActiveSelf);

        device.HasFocus = false;
        LevelFixture.Run(engine, 0.1f);
        Assert.True(pause.ActiveSelf, "the pause menu opens");
        Assert.Equal(FocusPause.DuckDecibels, engine.Audio.DuckDecibels);
        Assert.False(engine.Device.CursorLocked, "the cursor is given back");

        device.HasFocus = true;
        LevelFixture.Run(engine, 0.1f);
        Assert.True(pause.ActiveSelf, "still paused");
        Assert.Equal(0f, engine.Audio.DuckDecibels);
    }
}
