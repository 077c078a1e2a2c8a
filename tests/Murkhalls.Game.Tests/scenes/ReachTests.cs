/*
 * Drives two actions through ScriptedInput without mouse or touch: refilling stamina by a rewarded
 * ad, and skipping the end video by holding interact. Each test is a theory whose argument picks
 * the device or the stored setting, and the expected outcome follows from it.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>What the keyboard and the pad reach beside the mouse and the touch screen: the rewarded ad's "+", and the end video's skip.</summary>
public class ReachTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    public void The_full_stamina_plus_is_pressed_by_its_key_and_the_pad_and_says_which(string device)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(3f); // the rewarded ad has loaded
        var bar = LevelFixture.Find(engine, "Stamina").GetComponent<UiImage>()!;
        var caption = LevelFixture.Find(engine, "Refill stamina caption").GetComponent<UiText>()!;
        Assert.True(caption.SceneObject.ActiveInHierarchy, "the + shows beside the bar without touch");
        // Lowered by hand, since on a full bar the later check for 1 would prove nothing.
        bar.FillAmount = 0.3f;
        if (device == "key")
        {
            Assert.Equal("R  Full stamina: watch an ad", caption.Text);
            player.Tap(Key.R);
        }
        else
        {
            // The caption is read after this press, because it names the pad's button once the pad
            // has been used. The key case reads it before any press.
            input.SetPadButton(PadButton.North, true);
            player.Run(0.05f);
            input.SetPadButton(PadButton.North, false);
            Assert.Equal("Y  Full stamina: watch an ad", caption.Text);
        }
        player.Run(0.1f);
        // The bar must be full while the ad is still up: the refill does not wait for the ad to
        // close.
        Assert.Equal(1f, bar.FillAmount);
        Assert.NotNull(engine.GetSystem<LocalAdService>()?.Showing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_video_is_skipped_by_holding_interact_only_once_it_has_been_seen(bool seen)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(5), out var input);
        // Written in both cases and before the door is used, so the outcome rests on this value
        // alone.
        GameSettings.EndingSeen.Set(engine.Settings, seen);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.5f);
        var end = LevelFixture.Find(engine, "End door").GetComponent<DoorsSpawnManager>()!;
        player.Use(GameLevel.Areas[4].Origin + new Vec3(0f, BasementArea.CellarFloor, 21f), end.SceneObject);
        player.RunUntil(() => end.IsPlayingEnd, DoorsSpawnManager.CoverTime + (float)end.doorVideoClip.Length + 3f, "the end video");
        var prompt = LevelFixture.Find(engine, "End video skip prompt");

        input.Hold(Key.E);
        // Holds 0.3 s beyond the time a skip needs, so a video still playing was refused the skip
        // and not merely held too briefly.
        player.Run(TapeSkip.HoldSeconds + 0.3f);
        input.Release(Key.E);
        // With seen true the video must have stopped; with seen false it must still be playing.
        Assert.Equal(seen, !end.IsPlayingEnd);
        if (seen)
        {
            player.RunUntil(() => engine.Scenes.CurrentIndex != GameScenes.Level, 1f, "the way to the main menu, long before the end video would end");
            return;
        }
        Assert.False(prompt.ActiveSelf, "a first viewing offers no skip");
        player.RunUntil(() => !end.IsPlayingEnd, (float)end.endCutsceneVideoClip.Length + 1f, "the end video's end");
        Assert.True(GameSettings.EndingSeen.Get(engine.Settings), "watched to its end, it may be skipped from now on");
    }
}
