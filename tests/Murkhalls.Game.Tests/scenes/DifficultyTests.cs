namespace Murkhalls.Game.Tests.Scenes;

/// <summary>A player standing in the creature's path through the halls: caught and killed on Normal, only shoved away on Calm.</summary>
public class DifficultyTests
{
    /// <summary>On the creature's round through the halls, where a bug report stood.</summary>
    private static readonly Vec3 InThePath = new(186.5f, 0f, 14f);

    [Theory]
    [InlineData(Difficulty.Normal, 20f, true)]
    [InlineData(Difficulty.Calm, 40f, false)]
    public void Standing_in_the_creatures_path_ends_in_the_death_screen_only_on_normal(Difficulty difficulty, float seconds, bool dies)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        GameSettings.Difficulty.Set(engine.Settings, difficulty);
        var player = new ScriptedPlayer(engine, input);
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        var deathScreen = LevelFixture.Find(engine, "Death screen");
        PlayerStand.TryStand(engine.Scenes, InThePath, 0f, 0f);

        float shovedFurthest = 0f;
        bool caught = false;
        for (float t = 0f; t < seconds && !deathScreen.ActiveInHierarchy; t += LevelFixture.Frame)
        {
            var before = player.Body.Transform.Position;
            engine.Step(LevelFixture.Frame);
            if (player.Controller.m_Shove.Active)
            {
                caught = true;
                shovedFurthest = MathF.Max(shovedFurthest, Vec3.Distance(player.Body.Transform.Position, InThePath));
            }
            // Back into the path once the shove has played out, as a player who stays would.
            else if (!dies && shovedFurthest > 0f) player.StandAt(InThePath);
        }

        Assert.Equal(dies, deathScreen.ActiveInHierarchy);
        Assert.Equal(dies, entity.isKillPayer);
        if (!dies)
        {
            Assert.True(caught, "the creature reached the player on its round");
            Assert.True(shovedFurthest > 1f, $"the shove moved the player {shovedFurthest:0.00} m");
            Assert.True(player.Controller.Enabled, "a shoved player keeps control");
        }
    }
}
