/*
 * Steps preview levels frame by frame and checks how props and the crosshair look from close by.
 * The sensor test measures the plate against its box on every frame of the opening, while the
 * crosshair tests aim a ScriptedPlayer, let some frames pass, and read which sprite and which hand
 * state result.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Small things that looked wrong up close: the sensor's plate leaving its box, the hand sign over what it points at.</summary>
public class PropGlitchTests
{
    [Fact]
    public void The_sensor_plate_stays_inside_its_box_while_the_lock_opens()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(3), out _);
        LevelFixture.Find(engine, "Game manager").GetComponent<GameManager>()!.hasdeathHand = true;
        var box = LevelFixture.Find(engine, "Sensor lock");
        var plate = LevelFixture.Find(engine, "Sensor plate");
        box.GetComponent<SenserLockManager>()!.UnlockSensor();
        // Half heights in the box's local units; the plate's is multiplied by its current scale.
        // At scale 1 a plate centred at 0.05 reaches up to 0.17 and fits, while one centred at 0.1
        // reaches 0.22 and fails.
        const float halfHeight = 0.2f, plateHalf = 0.12f;
        // Goes half a second past the opening time, so the settled pose is measured too and the
        // lock has finished before the checks below.
        for (float t = 0f; t < InteractionWiring.SensorOpenSeconds + 0.5f; t += LevelFixture.Frame)
        {
            engine.Step(LevelFixture.Frame);
            var p = plate.Transform;
            float top = p.LocalPosition.Y + plateHalf * p.LocalScale.Y, bottom = p.LocalPosition.Y - plateHalf * p.LocalScale.Y;
            Assert.True(top <= halfHeight + 1e-3f && bottom >= -halfHeight - 1e-3f, $"at {t:F2} s the plate spans {bottom:F3}..{top:F3}, outside its box's ±{halfHeight}");
        }
        Assert.True(box.GetComponent<SenserLockManager>()!.isSensorUnlock);
        Assert.True(plate.Transform.LocalScale.Y < 0.5f, "the red plate has rolled away, the green one shows");
    }

    [Fact]
    public void On_something_usable_the_aim_is_an_open_ring_and_the_hand_stands_beside_it()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.StandAt(GameLevel.Areas[0].Origin + new Vec3(0f, 0f, 23f));
        player.LookAt(ScriptedPlayer.Centre(LevelFixture.Find(engine, "Exit door 1")));
        // LookAt only sets the look's target rotations; the view, the ray and the crosshair follow
        // in the frames stepped here.
        player.Run(0.3f);
        var cross = LevelFixture.Find(engine, "Crosshair").GetComponent<UiImage>()!;
        var hand = LevelFixture.Find(engine, "Crosshair hand");
        var content = GameContent.For(engine);
        Assert.Equal(content.Sprites.CrosshairOpenRing, cross.Sprite);
        Assert.True(hand.ActiveInHierarchy);
        // The aim point is the middle of the screen, where the crosshair's ring must stay open.
        Vec2 middle = engine.Input.ScreenSize * 0.5f;
        Assert.False(hand.GetComponent<UiRect>()!.ScreenRect.Contains(middle), "the hand sits over the aim point");

        // The point is taken from the feet, and its 0.1 along Z gives a heading of 0 degrees with
        // a tilt just short of straight up.
        player.LookAt(player.Body.Transform.Position + new Vec3(0f, 5f, 0.1f)); // the ceiling: nothing to use
        player.Run(0.3f);
        Assert.False(hand.ActiveInHierarchy);
        Assert.Equal(content.Sprites.CrosshairDefault, cross.Sprite);
    }

    /// <summary>The keys stand a hand's width apart: beside the aim the hand would hide the next key, so a key shows the ring alone.</summary>
    [Fact]
    public void On_a_keypad_key_the_ring_shows_without_the_hand()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.StandAt(GameLevel.Areas[1].Origin + new Vec3(0.9f, 0f, 13.3f));
        player.LookAt(ScriptedPlayer.Centre(LevelFixture.Find(engine, "Keypad key 5")));
        player.Run(0.3f);
        Assert.Equal(GameContent.For(engine).Sprites.CrosshairOpenRing, LevelFixture.Find(engine, "Crosshair").GetComponent<UiImage>()!.Sprite);
        Assert.False(LevelFixture.Find(engine, "Crosshair hand").ActiveInHierarchy, "the hand stands over the keys beside the one aimed at");
    }
}
