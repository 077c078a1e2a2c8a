/*
 * Drives a scripted player through each of the five areas in turn, one test per area, each opened
 * on its own preview scene. A test walks set waypoints, works notes, items and devices through
 * Read, Take and direct uses, and ends in Leave, which checks that the exit has been unlocked and
 * leads on. The steps follow the area's own locks, so their order matters: a code, cassette or
 * tool has to be collected before the device that needs it. Waits carry a time limit and a
 * description of what was awaited.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Each area played as a newcomer plays it, by the keys and the mouse alone: walking its way
/// through the doorways, reading its note, taking its items and working its devices by the
/// interaction ray, while the creature walks its round, and leaving by the exit door.
/// </summary>
public class AreaPlaythroughTests
{
    /// <summary>
    /// Turns a point relative to an area's origin into a world position. Areas are numbered from 1
    /// here but stored from 0, so In(3, 2f, 11f) is Areas[2].Origin + (2, 0, 11).
    /// </summary>
    private static Vec3 In(int area, float x, float z, float y = 0f) => GameLevel.Areas[area - 1].Origin + new Vec3(x, y, z);

    /// <summary>
    /// Both players share one engine and one scripted input. The driver does the walking and using;
    /// the helper serves only to close the ad in Leave.
    /// </summary>
    private static (Engine Engine, PlayerDriver Player, ScriptedPlayer Helper) Open(int area, int seed = 7)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input, seed);
        return (engine, new PlayerDriver(engine, input), new ScriptedPlayer(engine, input));
    }

    /// <summary>
    /// Opens a paper, checks that the reader shows, and closes it through its button. The player
    /// must already stand where the paper can be used, since nothing here walks. Closing matters to
    /// the caller, which goes on walking straight afterwards.
    /// </summary>
    private static void Read(Engine engine, PlayerDriver player, string paper)
    {
        player.Use(LevelFixture.Find(engine, paper));
        var reader = LevelFixture.Find(engine, "Document");
        Assert.True(reader.ActiveInHierarchy, $"{paper} opens in the reader");
        player.Wait(0.5f);
        Assert.True(LevelFixture.Find(engine, "Document close").GetComponent<UiButton>()!.Press());
        player.Wait(0.2f);
        Assert.False(reader.ActiveInHierarchy);
    }

    /// <summary>
    /// Picking up is judged by the item's object going inactive, which must have happened by the
    /// time Use returns; there is no wait.
    /// </summary>
    private static void Take(Engine engine, PlayerDriver player, string item)
    {
        var thing = LevelFixture.Find(engine, item);
        player.Use(thing);
        Assert.False(thing.ActiveInHierarchy, $"{item} is taken");
    }

    /// <summary>Uses the area's exit door and waits to stand in the next area (or, for the end door, for the end video).</summary>
    private static void Leave(Engine engine, PlayerDriver player, ScriptedPlayer helper, int area)
    {
        // Single makes a missing or duplicated door fail here, before anything is used. Area 5
        // ends in a door with its own name.
        var door = engine.Scenes.Current.Objects.Single(o => o.Tag == Doorways.ExitDoorTag && o.Name == (area == 5 ? "End door" : $"Exit door {area}"));
        var exit = door.GetComponent<DoorsSpawnManager>()!;
        Assert.False(exit.isLocked, $"exit door {area} is open by now");
        player.Use(door);
        helper.CloseAdIfShown();
        if (area == 5)
        {
            // The end door leads to no further area, so success is the end video showing. The
            // limit grows with the door's own clip: cover time, clip length and 3 seconds to
            // spare.
            player.WaitUntil(() => LevelFixture.Find(engine, "End video").ActiveInHierarchy, DoorsSpawnManager.CoverTime + (float)exit.doorVideoClip.Length + 3f, "the end video");
            return;
        }
        // With the one-based number of the area being left, Areas[area] is already the next one:
        // leaving area 2 expects the spawn of Areas[2], which is area 3.
        player.WaitUntil(() => Vec3.Distance(player.Feet, GameLevel.Areas[area].Spawn) < 0.5f, DoorsSpawnManager.CoverTime + 3f, $"the move on from exit door {area}");
        Assert.True(LevelFixture.Find(engine, $"Area {area + 1} - {GameLevel.Areas[area].Name}").ActiveInHierarchy);
    }

    [Fact]
    public void Reception_the_note_the_lobby_door_and_out()
    {
        var (engine, player, helper) = Open(1);
        player.WalkThrough(In(1, 0f, 3f), In(1, 1.4f, 4.2f));
        Read(engine, player, "Welcome note");
        player.ThroughDoor(ReceptionArea.LobbyDoor, In(1, 0f, 7.2f), In(1, 0f, 9.5f));
        player.WalkThrough(In(1, 0f, 15f), In(1, 0f, 17f), In(1, 0f, 23f));
        Leave(engine, player, helper, 1);
    }

    [Fact]
    public void Offices_the_code_from_three_offices_the_cassette_the_keypad_and_the_tape()
    {
        var (engine, player, helper) = Open(2);
        // Reads one digit of the code from the label in the level, so the test follows whatever
        // code this run has instead of a fixed one.
        string Digit(string numeral)
        {
            var label = LevelFixture.Find(engine, $"Code digit {numeral}");
            player.LookAt(label.Transform.Position);
            return label.GetComponent<WorldLabel>()!.Text;
        }

        player.WalkThrough(In(2, 0f, 4f), In(2, -3f, 4f), In(2, -5.1f, 2.6f));
        Read(engine, player, "Office memo");
        string first = Digit("I");
        player.WalkThrough(In(2, -3f, 4f), In(2, 0f, 5f), In(2, 3f, 5f));
        string second = Digit("II");
        player.WalkTo(In(2, 4.2f, 2.4f));
        Take(engine, player, "VHS cassette 1");
        player.WalkThrough(In(2, 3f, 5f), In(2, 0f, 5f), In(2, 0f, 12f), In(2, -3f, 12f));
        string third = Digit("III");
        string code = first + second + third;
        // The digits are joined by numeral, not by where they were found: I = 4, II = 0, III = 7
        // gives 407. Each must be a single character from 0 to 8, because the loop below looks up
        // one keypad key per character.
        Assert.Matches("^[0-8]{3}$", code);

        player.WalkThrough(In(2, 0f, 12f), In(2, 0.9f, 13.3f));
        foreach (char d in code) player.Use(LevelFixture.Find(engine, $"Keypad key {d}"));
        var archive = LevelFixture.Find(engine, OfficesArea.ArchiveDoor).GetComponent<DoorManager>()!;
        player.WaitUntil(() => !archive.isLocked, 3f, $"the keypad to take {code}");
        player.ThroughDoor(OfficesArea.ArchiveDoor, In(2, 1f, 12f), In(2, 3.5f, 12f));
        player.WalkTo(In(2, 5.9f, 12f));
        player.Use(LevelFixture.Find(engine, "Archive VHS player"));
        // The exit starts its wait only after the tape is set going, and the limit is the tape's
        // playing time plus one second.
        var exit = LevelFixture.Find(engine, "Exit door 2").GetComponent<DoorsSpawnManager>()!;
        player.WaitUntil(() => !exit.isLocked, InteractionWiring.VhsPlaySeconds + 1f, "the tape to unlock the exit");
        player.ThroughDoor(OfficesArea.ArchiveDoor, In(2, 3.5f, 12f), In(2, 1f, 12f));
        player.WalkThrough(In(2, 0f, 12.5f), In(2, 0f, 15f));
        Leave(engine, player, helper, 2);
    }

    [Fact]
    public void Storage_the_crowbar_the_chest_the_hand_the_sensor_lock_and_the_cold_room()
    {
        var (engine, player, helper) = Open(3);
        player.WalkThrough(In(3, 0f, 5f), In(3, -4f, 5f), In(3, -8.5f, 4.6f));
        Read(engine, player, "Storage log");
        Take(engine, player, "Crowbar");
        player.WalkThrough(In(3, -4f, 5f), In(3, -3.6f, 7.6f));
        var chest = LevelFixture.Find(engine, "Chest lid");
        player.Use(chest);
        Assert.True(chest.GetComponent<ChestHandManager>()!.isChestOpen);
        // The chest already counts as open right after the use, so that flag cannot say when the
        // hand is within reach; a fixed wait stands in before taking it.
        player.Wait(1.3f);
        Take(engine, player, "Hand");
        player.WalkThrough(In(3, 0f, 7.5f), In(3, 3.3f, 8.8f));
        player.Use(LevelFixture.Find(engine, "Sensor lock"));
        var cold = LevelFixture.Find(engine, StorageArea.ColdRoomDoor).GetComponent<DoorManager>()!;
        player.WaitUntil(() => !cold.isLocked, InteractionWiring.SensorOpenSeconds + 0.5f, "the sensor lock to free the cold-room door");
        player.ThroughDoor(StorageArea.ColdRoomDoor, In(3, 2f, 9.2f), In(3, 2f, 11f));
        player.WalkTo(In(3, 1f, 15f));
        Leave(engine, player, helper, 3);
    }

    /// <summary>The seed starts the creature's round differently each time.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Halls_the_note_the_second_cassette_and_the_security_tape_with_the_creature_about(int seed)
    {
        var (engine, player, helper) = Open(4, seed);
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        Assert.True(entity.SceneObject.ActiveInHierarchy, "the creature walks the halls");
        // Height is dropped from both points, so the distance is measured across the floor only.
        float Away(Vec3 p) => Vec3.Distance(entity.Transform.Position with { Y = 0f }, p with { Y = 0f });
        // As a player who has seen or heard it would: wait where one stands until it is well away from the next stretch.
        // The margin covers the creature's own walk while the player crosses the stretch.
        void Clear(params Vec3[] stretch)
        {
            // Seconds to reach the farthest point of the stretch at 3.2 m/s. A point 6.4 m away
            // gives 2 seconds, so the creature must be farther than the chase distance plus 2 m
            // plus two seconds of its own walking. The player's present position is checked too,
            // as they may be met before setting off.
            float crossing = stretch.Max(p => Vec3.Distance(p, player.Feet)) / 3.2f;
            float margin = EntityWiring.ChaseDistance + 2f + EntityWiring.WalkSpeed * crossing;
            player.WaitUntil(() => stretch.Append(player.Feet).All(p => Away(p) > margin), 90f, "the creature to move off");
        }
        // Areas[3] is area 4, and the line lies 3 m to the negative X side of its origin. The
        // creature's destination must be beyond it as well as its body; otherwise it could be in
        // the west yet already heading back.
        float west = GameLevel.Areas[3].Origin.X - 3f;
        void WhileWest() => player.WaitUntil(() => entity.Transform.Position.X < west && entity.destination.X < west && !entity.isChasingPlayer, 120f,
            "the creature to walk off along the west halls");
        // Checked on the driver's frames from here until it is cleared before Leave, so a catch
        // fails at the spot where it happens and not as a later timeout.
        player.EachFrame = () => Assert.False(entity.isKillPayer, $"the creature caught the player at {player.Feet}");

        player.WalkTo(In(4, -8f, 2.4f));
        Read(engine, player, "Warning note");
        Clear(In(4, 0f, 4.5f), In(4, 0f, 7.5f));
        player.WalkThrough(In(4, -2f, 2.5f), In(4, 0f, 4.5f));
        var leaf = LevelFixture.Find(engine, "Interrogation door leaf");
        // The test never uses this door; it walks up and expects it to open by itself. The
        // absolute value accepts a swing to either side, whether the angle reads 90, -90 or 270.
        player.WaitUntil(() => MathF.Abs(leaf.Transform.LocalEulerAngles.Y) > 80f, 3f, "the interrogation door to swing open");
        player.WalkThrough(In(4, 0f, 7.5f), In(4, 1.4f, 9.2f));
        Take(engine, player, "VHS cassette 2");
        player.WalkThrough(In(4, 0f, 7.5f), In(4, 0f, 4.5f));
        // The east hall and the security office lie by the creature's round: go while it walks the west halls.
        WhileWest();
        player.WalkThrough(In(4, 6.5f, 3f), In(4, 6.5f, 11f), In(4, 9.1f, 11f), In(4, 13.2f, 10f));
        player.Use(LevelFixture.Find(engine, "Security VHS player"));
        var exit = LevelFixture.Find(engine, "Exit door 4").GetComponent<DoorsSpawnManager>()!;
        player.WaitUntil(() => !exit.isLocked, InteractionWiring.VhsPlaySeconds + 1f, "the tape to unlock the exit");
        // The way out runs through the creature's half: the player waits in the office, out of its
        // round, until it is clear of the whole way, then runs it.
        var wayOut = new[] { In(4, 9.1f, 11f), In(4, 6.5f, 11f), In(4, 6.5f, 17f), In(4, 0f, 19f) };
        // A second wait is needed because the creature has kept moving while the tape played.
        WhileWest();
        player.Tap(Key.LeftShift);
        player.WalkThrough(wayOut);
        player.EachFrame = null;
        Leave(engine, player, helper, 4);
    }

    [Fact]
    public void Basement_down_the_stairs_the_loot_chest_the_last_note_and_the_end_door()
    {
        var (engine, player, helper) = Open(5);
        // Points at the foot of the stairs and beyond need the cellar's height; the first waypoint
        // is still at the area's own level.
        float floor = BasementArea.CellarFloor;
        player.WalkThrough(In(5, 0f, 3.5f), In(5, 0f, 10.8f, floor), In(5, -3.4f, 15.4f, floor));
        // The chest opens while E is held near it.
        player.Hold(Key.E);
        // Counts only live photographs: the template they are copied from has the same name start
        // and is left out. Exactly three must be active, and E stays held until then.
        player.WaitUntil(() => engine.Scenes.Current.Objects.Count(o => o.Name.StartsWith("Old photograph", StringComparison.Ordinal) && !o.IsTemplate && o.ActiveInHierarchy) == 3, 12f, "the loot chest to spill its photographs");
        player.Release(Key.E);
        player.WalkTo(In(5, -1.2f, 20.2f, floor));
        Read(engine, player, "Last note");
        player.WalkTo(In(5, 0f, 21f, floor));
        Leave(engine, player, helper, 5);
    }
}
