namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Caught by the creature in the halls, the player gets the death screen and its restart from the last exit door passed.</summary>
public class LevelDeathTests
{
    [Fact]
    public void Caught_in_the_halls_the_death_screen_restarts_the_player_at_the_halls_spawn_with_the_halls_open()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        var player = new ScriptedPlayer(engine, input);
        // As if the player had come through the third exit door.
        engine.Settings.SetInt(GameManager.CheckPointKey, 3);
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        var videos = GameContent.For(engine).Videos;

        player.RunUntil(() =>
        {
            player.StandAt(entity.Transform.Position + new Vec3(0.6f, 0f, 0f));
            return entity.isKillPayer;
        }, 5f, "the creature to catch a player standing by it");
        Assert.False(player.Controller.Enabled, "a caught player cannot move");
        Assert.False(LevelFixture.Find(engine, "Player UI").ActiveInHierarchy);

        // The kill plays out in full in front of the player, and its length is what the death screen waits for.
        Assert.Equal(CreatureClips.KillLength, entity.killAnimationClip.Length);
        var deathScreen = LevelFixture.Find(engine, "Death screen");
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;
        float watched = 0f, facing = 180f;
        player.RunUntil(() =>
        {
            if (deathScreen.ActiveInHierarchy) return true;
            Assert.Equal(CreatureClips.KillName, entity.entityAnimator.CurrentState);
            facing = Vec3.Dot(camera.Forward, Vec3.Normalize(entity.agentHead.Position - camera.Position));
            watched += LevelFixture.Frame;
            return false;
        }, CreatureClips.KillLength + 0.5f, "the death screen after the kill");
        Assert.InRange(watched, CreatureClips.KillLength - 2f * LevelFixture.Frame, CreatureClips.KillLength + 2f * LevelFixture.Frame);
        Assert.True(facing > MathF.Cos(10f * MathX.Deg2Rad), "the player's view ends on the creature's face");

        var buttons = LevelFixture.Find(engine, "Death screen controls");
        float untilButtons = entity.killAnimationClip.Length + (float)videos.TvNoise.Length + EntityBehaviors.DeathUiDelay;
        player.Run(untilButtons - watched - 0.2f);
        Assert.True(LevelFixture.Find(engine, "Death screen").ActiveInHierarchy);
        Assert.False(buttons.ActiveInHierarchy, "the choices wait for the noise and the background");
        player.RunUntil(() => buttons.ActiveInHierarchy, 0.5f, "the death screen's choices");
        Assert.False(player.Body.ActiveInHierarchy);

        Assert.True(LevelFixture.Find(engine, "Restart from checkpoint").GetComponent<UiButton>()!.Press());
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Loading, 1f, "the loading scene");
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level again");
        var hud = LevelFixture.Find(engine, "Player UI");
        player.RunUntil(() => hud.ActiveInHierarchy && player.Controller.Enabled, 10f, "the controls after the restore");

        Assert.Equal(3, engine.Settings.GetInt(GameManager.CheckPointKey));
        Assert.False(LevelFixture.Find(engine, "Opening video").ActiveInHierarchy, "a restore skips the opening video");
        Assert.True(Vec3.Distance(player.Body.Transform.Position, GameLevel.Areas[3].Spawn) < 0.5f, $"restored at {player.Body.Transform.Position}");
        for (int i = 0; i < LevelParts.AreaCount; i++)
            Assert.Equal(i == 3, LevelFixture.Find(engine, $"Area {i + 1} - {GameLevel.Areas[i].Name}").ActiveInHierarchy);
        // Restored, the run asks for the halls' step and faces the halls' way, as on arriving through the door.
        Assert.Equal(ObjectiveLine.FindSecondTape, LevelFixture.Find(engine, "Objective").GetComponent<ObjectiveLine>()!.Current);
        var heading = Vec3.Transform(Vec3.UnitZ, player.Body.Transform.Rotation);
        Assert.InRange(MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg, GameLevel.Areas[3].SpawnYaw - 1f, GameLevel.Areas[3].SpawnYaw + 1f);
        Assert.False(GameManager.instance.hasVhs1, "items are not carried into a restart");

        // Leave the run's restart choice as a fresh game would find it.
        GameManager.instance.RestartGame();
    }
}
