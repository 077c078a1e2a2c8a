namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The level heard from the player's head: the creature from its side, the ears kept through the death screen, one scream.</summary>
public class LevelSoundTests
{
    [Fact]
    public void The_creature_is_heard_from_its_side_and_once_it_kills_the_scream_plays_once_through_the_death_screen()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        var player = new ScriptedPlayer(engine, input);
        var mixer = engine.Audio;
        var camera = LevelFixture.Find(engine, "Main Camera");
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        Assert.Same(camera.GetComponent<SoundListener>(), mixer.Listener);
        // the halls' own noise plays centred and would hide which side the creature is on
        LevelFixture.Find(engine, "Level atmosphere").SetActive(false);

        // The player faces +z; the creature stands 8 m to the right, walking its patrol, out of chase range.
        player.StandAt(new Vec3(GameLevel.Areas[3].Origin.X - 6.5f, 0f, 10f));
        player.LookAt(new Vec3(GameLevel.Areas[3].Origin.X - 6.5f, 1.6f, 20f));
        player.Run(1f); // the player's own landing thud, centred, dies away first
        entity.Transform.Position = player.Body.Transform.Position + new Vec3(8f, 0f, 0f);
        engine.Step(LevelFixture.Frame);
        // a whole breath loop, so the measure does not fall between two breaths
        var (left, right) = Energy(mixer, LevelFixture.Find(engine, "Entity patrol sound").GetComponent<SoundSource>()!.Clip!.Length);
        Assert.True(right > left * 1.6f, $"patrol heard from the right: left {left:0.000}, right {right:0.000}");
        engine.Step(LevelFixture.Frame);
        Assert.Contains(engine.UI.Describe(), e => e.Kind == UiKind.Caption && e.Text == "[Slow wet breathing, right]");

        player.RunUntil(() =>
        {
            player.StandAt(entity.Transform.Position + new Vec3(0.6f, 0f, 0f));
            return entity.isKillPayer;
        }, 5f, "the creature to catch the player");
        var scream = LevelFixture.Find(engine, "Entity kill sound").GetComponent<SoundSource>()!;
        Assert.True(scream.IsPlaying);
        var death = LevelFixture.Find(engine, "Death screen");
        player.RunUntil(() => death.ActiveInHierarchy, 5f, "the death screen");
        Assert.NotNull(mixer.Listener);
        Assert.Equal(camera.Transform.Position, mixer.Listener!.Transform.Position);

        // Over the whole death screen the scream is heard once: it has ended and never starts over.
        bool screamedAgain = false;
        float screamEnds = scream.Clip!.Length;
        for (float t = 0f; t < 20f; t += LevelFixture.Frame)
        {
            engine.Step(LevelFixture.Frame);
            if (t > screamEnds && scream.IsPlaying) screamedAgain = true;
        }
        Assert.True(scream.SceneObject.ActiveInHierarchy, "the kill sound object stays switched on");
        Assert.False(screamedAgain, "the scream played more than once");
    }

    [Fact]
    public void Walking_into_the_halls_the_creature_is_heard_breathing_not_chasing_nor_screaming()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out _);
        for (int i = 0; i < 5; i++) engine.Step(LevelFixture.Frame);

        var captions = engine.UI.Describe().Where(e => e.Kind == UiKind.Caption).Select(e => e.Text).ToList();
        Assert.DoesNotContain(captions, t => t.StartsWith("[Snarling and running", StringComparison.Ordinal) || t == "[A scream]");
        foreach (var name in new[] { "Entity chase sound", "Entity kill sound" })
            Assert.False(LevelFixture.Find(engine, name).GetComponent<SoundSource>()!.IsPlaying, $"{name} plays before any chase");
    }

    /// <summary>RMS of each side of <paramref name="seconds"/> of the mix.</summary>
    private static (float Left, float Right) Energy(AudioMixer mixer, float seconds)
    {
        var buffer = new float[2 * (int)(seconds * mixer.SampleRate)];
        mixer.Render(buffer);
        double l = 0, r = 0;
        for (int i = 0; i < buffer.Length; i += 2) { l += buffer[i] * buffer[i]; r += buffer[i + 1] * buffer[i + 1]; }
        int n = buffer.Length / 2;
        return ((float)Math.Sqrt(l / n), (float)Math.Sqrt(r / n));
    }
}
