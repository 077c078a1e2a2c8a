namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// The archive's door, the one a player goes in and out of with the tape running: used from as far
/// as the hand reaches it swings away, and its own shutting never meets a player on the way out.
/// </summary>
public class ArchiveDoorTests
{
    private static Vec3 In(float x, float z) => GameLevel.Areas[1].Origin + new Vec3(x, 0f, z);

    private static (Engine Engine, PlayerDriver Player, SceneObject Leaf, DoorManager Door) Open()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        engine.Scenes.Find("Entity")?.SetActive(false);
        var leaf = LevelFixture.Find(engine, OfficesArea.ArchiveDoor);
        var door = leaf.GetComponent<DoorManager>()!;
        door.UnlockDoor();
        return (engine, new PlayerDriver(engine, input), leaf, door);
    }

    private static float Yaw(SceneObject leaf) => (leaf.Transform.LocalEulerAngles.Y % 360f + 360f) % 360f;

    /// <summary>Straight on (a long step back from the door) and off to the side, at the edge of the reach, from the hall and from inside.</summary>
    [Theory]
    [InlineData(-0.3f, 12f, false)]
    [InlineData(0.9f, 10.6f, false)]
    [InlineData(4.4f, 12f, true)]
    [InlineData(3.2f, 13.6f, true)]
    public void Used_from_anywhere_in_reach_the_door_swings_away_from_the_player(float x, float z, bool inside)
    {
        var (_, player, leaf, door) = Open();
        if (inside)
        {
            player.ThroughDoor(OfficesArea.ArchiveDoor, In(0.9f, 12f), In(3.5f, 12f));
            player.WalkTo(In(5.5f, 12f));
            player.WaitUntil(() => !door.isOpen, DoorManager.AutoCloseDelay + 1f, "the door to shut behind the player");
            player.Wait(door.animateTime + 0.1f);
        }
        player.WalkTo(In(x, z), 0.05f);

        player.Use(leaf);
        player.Wait(door.animateTime + 0.1f);

        // Shut it lies along the wall (270); into the archive 0, into the hall 180.
        float away = inside ? 180f : 0f;
        Assert.True(MathF.Abs(Yaw(leaf) - away) < 1f, $"used from ({x}, {z}) the leaf stands at {Yaw(leaf):0}, not {away}");
    }

    /// <summary>
    /// How long the player stays at the VHS player before heading out: the door's time runs out as
    /// they reach it, in the doorway, or a step beyond. (Had it run out with the player still across
    /// the room, they would find it shut and open it, as from anywhere in reach.)
    /// </summary>
    [Theory]
    [InlineData(8.2f)]
    [InlineData(8.45f)]
    [InlineData(8.7f)]
    public void A_player_walking_out_is_never_swept_by_the_door(float linger)
    {
        var (_, player, _, door) = Open();
        player.ThroughDoor(OfficesArea.ArchiveDoor, In(0.9f, 12f), In(3.5f, 12f));
        player.WalkTo(In(5.9f, 12f));
        player.Wait(linger);
        Assert.True(door.isOpen);

        // Straight out along the archive's middle line, without touching E: a leaf swinging shut
        // into the player knocks them off it, or stops them.
        float off = 0f;
        player.EachFrame = () => off = MathF.Max(off, MathF.Abs(player.Feet.Z - In(0f, 12f).Z));
        player.WalkThrough(In(3.5f, 12f), In(1f, 12f));
        player.EachFrame = null;
        Assert.True(off < 0.1f, $"pushed {off:0.00} m off the way out");
    }
}
