/*
 * Builds a room of three lamps, two handed back through out parameters, and checks them after one
 * frame. All three light the scene, the plain one is static without a switch, and toggling the
 * switchable one takes its light off the renderer's list.
 */
namespace Murkhalls.Game.Tests.Scenes;

public class RoomLampTests
{
    [Fact]
    public void A_room_hands_back_the_lamps_asked_for_and_still_hangs_the_others()
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        RoomLamp baked = null!, switched = null!;
        engine.Scenes.Add("room", scene =>
        {
            var level = new LevelBuilder(scene, scene.Create("Area"), Vec3.Zero, new Palette());
            var room = level.Room("Den", -2f, 2f, 0f, 4f).Lamp(0f, 1f).Lamp(0f, 2f, out baked).Lamp(0f, 3f, out switched, LampKind.Switchable);
            // The handle exists once Lamp returns, but its fixture only after Build; reading it
            // earlier throws.
            Assert.Throws<InvalidOperationException>(() => baked.Fixture);
            room.Build();
        });
        engine.Scenes.LoadNow(0);
        engine.Step(1f / 60f);

        Assert.Equal(3, engine.Rendering.Lights.Count);
        Assert.True(baked.Light.IsStatic);
        Assert.Null(baked.Switch);
        Assert.False(switched.Light.IsStatic);
        switched.Switch!.Toggle();
        Assert.Equal(2, engine.Rendering.Lights.Count);
        Assert.DoesNotContain(switched.Light, engine.Rendering.Lights);
    }
}
