/*
 * Checks, in preview levels opened by LevelFixture, that what is drawn over the view leaves clear
 * the thing the player needs just then. The engine moves only when stepped, by engine.Step,
 * LevelFixture.Run or ScriptedPlayer, so each test sets a state, steps, and then reads what is
 * active and where it lies. Places are compared in screen pixels with Y growing downwards:
 * UiRect.ScreenRect gives them for the interface, and OnScreen brings world points into the same
 * measure.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>What the game lays over the view never covers what the player needs: the area's line, a focused control, the keys of a keypad.</summary>
public class OverlayTests
{
    [Fact]
    public void An_areas_line_waits_until_the_full_screen_ad_over_it_has_closed()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        var player = new ScriptedPlayer(engine, input);
        var hint = LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!;
        var door = LevelFixture.Find(engine, "Exit door 2").GetComponent<DoorsSpawnManager>()!;
        door.Unlock();
        // Outlasts the hint time by a second, so a line shown at the level's start has had its
        // turn before the door is used.
        player.Run(PlayerHud.HintSeconds + 1f);
        // Areas counts from zero while preview names and doors count from one: Areas[1] is the
        // area of Exit door 2.
        player.Use(GameLevel.Areas[1].Origin + new Vec3(0f, 0f, 15f), door.SceneObject);

        var ads = engine.GetSystem<LocalAdService>()!;
        var hud = LevelFixture.Find(engine, "Player UI");
        float adShown = 0f;
        for (float t = 0f; t < 20f && ads.Showing != null; t += LevelFixture.Frame)
        {
            engine.Step(LevelFixture.Frame);
            // Only frames in which the player's controls are active under the ad count, since the
            // hint could not be seen in the others. If no ad comes up, the sum stays 0 and the
            // check after the loop fails.
            if (hud.ActiveInHierarchy) adShown += LevelFixture.Frame;
            // The text may already be set while its panel is hidden, so only both together count
            // as the line showing.
            Assert.False(hint.Text == AreaHints.Lines[2] && LevelFixture.Find(engine, "Hint panel").ActiveInHierarchy, "the storage area's line shows under the ad");
            if (adShown > 2f) break;
        }
        Assert.True(adShown > 2f, "the test needs the ad to stay up over the player's controls a while");
        player.CloseAdIfShown();
        player.RunUntil(() => LevelFixture.Find(engine, "Hint panel").ActiveInHierarchy && hint.Text == AreaHints.Lines[2], 2f, "the storage area's line once the ad has closed");
    }

    [Fact]
    public void The_caption_band_rises_above_the_focused_close_button_of_a_document()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out _);
        var board = LevelFixture.Find(engine, "Level canvas/Captions").GetComponent<CaptionBoard>()!;
        LevelFixture.Find(engine, "Document").SetActive(true);
        // Ten seconds each keeps all three lines up through the 0.3 s this test steps, so the band
        // moves for the button's sake and not because a caption ran out.
        foreach (var line in new[] { "one", "two", "three" }) board.Say(line, $"[A long caption line number {line}]", 10f);
        LevelFixture.Run(engine, 0.2f);

        var close = LevelFixture.Find(engine, "Document close");
        Assert.Equal(close, engine.UI.Focused);
        Rect band = LevelFixture.Find(engine, "Caption band").GetComponent<UiRect>()!.ScreenRect, button = close.GetComponent<UiRect>()!.ScreenRect;
        // Clear means ending at or above the button's top, with half a pixel for rounding, or
        // lying wholly to its left or right.
        Assert.True(band.Max.Y <= button.Y + 0.5f || band.Max.X <= button.X || band.X >= button.Max.X, $"the caption band at {band} covers the focused Close at {button}");

        LevelFixture.Find(engine, "Document").SetActive(false);
        LevelFixture.Run(engine, 0.1f);
        Rect down = LevelFixture.Find(engine, "Caption band").GetComponent<UiRect>()!.ScreenRect;
        Assert.True(down.Max.Y > band.Max.Y + 50f, "with nothing to keep clear of, the band goes back down");
    }

    [Fact]
    public void The_prompt_at_a_keypad_stands_clear_of_every_key()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        var player = new ScriptedPlayer(engine, input);
        var camera = LevelFixture.Find(engine, "Main Camera").GetComponent<Camera>()!;
        var prompt = LevelFixture.Find(engine, "Interaction prompt");
        Vec3 at = GameLevel.Areas[1].Origin + new Vec3(0.9f, 0f, 13.3f);
        foreach (var aimed in new[] { "5", "2", "8" })
        {
            var target = LevelFixture.Find(engine, $"Keypad key {aimed}");
            player.StandAt(at);
            player.Run(0.5f); // landed and still
            var ray = LevelFixture.Find(engine, "Main Camera").GetComponent<RaycastInteraction>()!;
            for (int i = 0; i < 30 && ray.hit.SceneObject != target; i++)
            {
                // Aimed from where the camera really is (the look assumes the eye at its standing height).
                float eyeError = player.Body.Transform.Position.Y + LevelPlayer.EyeHeight - camera.Transform.Position.Y;
                player.LookAt(ScriptedPlayer.Centre(target) + new Vec3(0f, eyeError, 0f));
                player.Run(0.05f);
            }
            Assert.True(prompt.ActiveInHierarchy, $"no prompt at key {aimed}; the ray meets {ray.hit.SceneObject?.Name}, UI {LevelFixture.Find(engine, "Player UI").ActiveInHierarchy}, eye {camera.Transform.Position} looking {camera.Transform.Forward}, key at {ScriptedPlayer.Centre(LevelFixture.Find(engine, $"Keypad key {aimed}"))}");
            Rect words = prompt.GetComponent<UiRect>()!.ScreenRect;
            for (int d = 0; d <= 9; d++)
            {
                var key = LevelFixture.Find(engine, $"Keypad key {d}");
                Vec2 p = OnScreen(camera, ScriptedPlayer.Centre(key), engine.Input.ScreenSize);
                Assert.False(words.Contains(p), $"aiming at {aimed}, the prompt at {words} covers key {d} at {p}");
            }
        }
    }

    /// <summary>Where a point shows in a window of <paramref name="screen"/> pixels, by the camera's pinhole.</summary>
    private static Vec2 OnScreen(Camera camera, Vec3 world, Vec2 screen)
    {
        var t = camera.Transform;
        Vec3 d = world - t.Position;
        float x = Vec3.Dot(d, t.Right), y = Vec3.Dot(d, t.Up), z = Vec3.Dot(d, t.Forward);
        // The focal length in pixels, from the vertical field of view: a 1080 pixel high window at
        // 90 degrees gives 540 / tan 45 = 540. A point 1 to the right and 2 ahead then lands 270
        // pixels right of the middle.
        float f = screen.Y * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        // Up in the world is a smaller Y on the screen, hence the minus. The point must lie ahead
        // of the camera: z of 0 divides by zero, and a negative z mirrors the point.
        return new Vec2(screen.X * 0.5f + x / z * f, screen.Y * 0.5f - y / z * f);
    }
}
