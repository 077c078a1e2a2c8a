/*
 * Taps Z during the opening video and again once the player's body is active, checking that the
 * early presses neither zoom nor log errors and that the later one does zoom.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Z pressed while the level's opening video plays, before the player's camera is on.</summary>
public class LevelZoomTests
{
    [Fact]
    public void Zoom_presses_during_the_opening_video_log_nothing_and_the_first_one_after_it_zooms_in()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Level], out var input);
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var player = new ScriptedPlayer(engine, input);
        var zoom = LevelFixture.Find(engine, "Main Camera").GetComponent<ZoomCamera>()!;
        Assert.False(player.Body.ActiveInHierarchy, "the opening video is not playing");

        // Three presses half a second apart, so an error raised in a later frame is logged too.
        for (int press = 0; press < 3; press++)
        {
            player.Tap(Key.Z);
            player.Run(0.5f);
        }
        Assert.False(zoom.isZoom);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // The limit is the whole video plus a second, though about 1.5 s of it has already run.
        player.RunUntil(() => player.Body.ActiveInHierarchy, (float)GameContent.For(engine).Videos.Opening.Length + 1f, "the player after the opening video");
        player.Tap(Key.Z);
        player.Run(3f);
        Assert.True(zoom.isZoom);
        Assert.Equal(zoom.zoomValue, zoom._camera.FieldOfView, 1);
    }
}
