namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// A player who pauses mid-chase comes back to the chase where it stood: the pause panel (the
/// objective, the options) is read in safety, and the chase's time to a kill does not run on.
/// A player who reaches an exit door just ahead of it is not killed behind the door's cover.
/// </summary>
public class PauseHoldsTheCreatureTests
{
    [Fact]
    public void While_the_pause_panel_shows_the_creature_neither_comes_closer_nor_kills()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        var player = new ScriptedPlayer(engine, input);
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        // Stood just inside the chase distance, in the creature's path: the chase begins.
        player.StandAt(entity.Transform.Position + new Vec3(0f, 0f, -(EntityWiring.ChaseDistance - 0.5f)));
        player.RunUntil(() => entity.isChasingPlayer, 2f, "the chase to begin");

        var pause = LevelFixture.Find(engine, "Pause");
        pause.SetActive(true);
        player.Run(0.5f); // it comes to a stand
        float before = Vec3.Distance(entity.Transform.Position, player.Body.Transform.Position);
        player.Run(EntityWiring.LeastChaseSeconds + 3f);
        Assert.False(entity.isKillPayer, "killed while the game stood paused");
        float after = Vec3.Distance(entity.Transform.Position, player.Body.Transform.Position);
        Assert.True(after > before - 0.1f, $"the creature came from {before:F2} m to {after:F2} m while paused");

        pause.SetActive(false);
        player.RunUntil(() => entity.isKillPayer, EntityWiring.LeastChaseSeconds + 3f, "the chase to go on once the game goes on");
    }

    [Fact]
    public void A_player_caught_up_with_at_the_exit_door_is_not_killed_behind_its_cover()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out var input);
        var player = new ScriptedPlayer(engine, input);
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        player.StandAt(entity.Transform.Position + new Vec3(0f, 0f, -(EntityWiring.ChaseDistance - 0.5f)));
        player.RunUntil(() => entity.isChasingPlayer, 2f, "the chase to begin");
        // The door was used: its cover is up, the move to the next area a moment away.
        LevelFixture.Find(engine, "Door start fade").SetActive(true);
        player.Run(EntityWiring.LeastChaseSeconds + 1f);
        Assert.False(entity.isKillPayer, "killed behind the exit door's cover");
    }
}
