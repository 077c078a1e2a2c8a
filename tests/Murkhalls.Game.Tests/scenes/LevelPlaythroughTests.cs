namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// The whole game, headless: from the intro through the menu into the level, every area's
/// items, locks and exit door in the order a newcomer meets them, the end video and back at the
/// main menu.
/// </summary>
public class LevelPlaythroughTests
{
    /// <summary>
    /// Takes the area's number counted from 1 and an offset from that area's origin; area 4 reads
    /// GameLevel.Areas[3].
    /// </summary>
    private static Vec3 In(int area, float x, float y, float z) => GameLevel.Areas[area - 1].Origin + new Vec3(x, y, z);

    public static TheoryData<Difficulty> Difficulties => new() { Difficulty.Calm, Difficulty.Normal, Difficulty.Hunted };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_player_finishes_all_five_areas_through_every_lock_and_ends_at_the_main_menu(Difficulty difficulty)
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Intro], out var input);
        var player = new ScriptedPlayer(engine, input);
        var videos = GameContent.For(engine).Videos;

        // A first start: the brightness and the headphones passed with Enter, the difficulty chosen.
        var brightness = LevelFixture.Find(engine, "Brightness step");
        player.RunUntil(() => brightness.ActiveInHierarchy, 12f, "the brightness screen after the intro");
        player.Tap(Key.Enter);
        player.Run(0.1f);
        player.Tap(Key.Enter);
        player.Run(0.1f);
        Assert.True(LevelFixture.Find(engine, "Difficulty " + difficulty).GetComponent<UiButton>()!.Press());
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.MainMenu, 12f, "the main menu after the first start");
        player.Run(1.5f);
        // Play does not ask the difficulty the first start has just asked.
        Assert.True(LevelFixture.Find(engine, "Play").GetComponent<UiButton>()!.Press());
        Assert.False(LevelFixture.Find(engine, "Difficulty menu").ActiveInHierarchy);
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.Level, 10f, "the level after Play");
        Assert.Equal(difficulty, GameSettings.Difficulty.Get(engine.Settings));
        Assert.Equal(0, engine.Settings.GetInt(GameManager.CheckPointKey));
        player.RunUntil(() => player.Body.ActiveInHierarchy, (float)videos.Opening.Length + 1f, "the player after the opening video");
        player.Run(1.5f);
        var game = GameManager.instance;

        // 1 Reception: read the note, open the lobby door, leave through the first exit door.
        ReadPaper(player, "Welcome note", In(1, 1.4f, 0f, 4.2f));
        var lobby = LevelFixture.Find(engine, ReceptionArea.LobbyDoor);
        player.Use(In(1, 0f, 0f, 7.2f), lobby);
        Assert.True(lobby.GetComponent<DoorManager>()!.isOpen);
        Pass(player, 1, In(1, 0f, 0f, 23f));

        // 2 Offices: the code from the three offices, the cassette, the archive, its VHS player.
        ReadPaper(player, "Office memo", In(2, -5.1f, 0f, 2.6f));
        string code = string.Concat(new[] { "I", "II", "III" }.Select(n => LevelFixture.Find(engine, $"Code digit {n}").GetComponent<WorldLabel>()!.Text));
        Assert.Matches("^[0-8]{3}$", code);
        var archive = LevelFixture.Find(engine, OfficesArea.ArchiveDoor).GetComponent<DoorManager>()!;
        player.Use(In(2, 1f, 0f, 12f), archive.SceneObject);
        Assert.False(archive.isOpen, "the archive stays shut before the code");
        Assert.True(LevelFixture.Find(engine, "Hint panel").ActiveInHierarchy);
        Assert.Equal("Locked!", LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!.Text);
        foreach (char digit in code) player.Use(In(2, 0.9f, 0f, 13.3f), LevelFixture.Find(engine, $"Keypad key {digit}"));
        var keypad = LevelFixture.Find(engine, "Keypad").GetComponent<keypadLockerManager>()!;
        player.RunUntil(() => keypad.isUnlock, 3f, $"the keypad to take the code {code} (entered {keypad.currentKeyCode}, expects {keypad.numkeypadCode})");
        Assert.False(archive.isLocked);
        PickUp(player, "VHS cassette 1", In(2, 4.2f, 0f, 2.4f));
        player.Use(In(2, 1f, 0f, 12f), archive.SceneObject);
        Assert.True(archive.isOpen);
        PlayTape(player, "Archive VHS player", In(2, 5.9f, 0f, 12f), exitOfArea: 2);
        Pass(player, 2, In(2, 0f, 0f, 15f));

        // 3 Storage: crowbar, chest, hand, sensor lock, cold room.
        PickUp(player, "Crowbar", In(3, -8.5f, 0f, 5.2f));
        var chest = LevelFixture.Find(engine, "Chest lid").GetComponent<ChestHandManager>()!;
        player.Use(In(3, -3.6f, 0f, 7.7f), chest.SceneObject);
        Assert.True(chest.isChestOpen);
        player.Run(1.3f);
        PickUp(player, "Hand", In(3, -3.6f, 0f, 7.7f));
        var sensor = LevelFixture.Find(engine, "Sensor lock").GetComponent<SenserLockManager>()!;
        player.Use(In(3, 3.3f, 0f, 8.8f), sensor.SceneObject);
        Assert.True(sensor.isSensorUnlock);
        var cold = LevelFixture.Find(engine, StorageArea.ColdRoomDoor).GetComponent<DoorManager>()!;
        player.RunUntil(() => !cold.isLocked, InteractionWiring.SensorOpenSeconds + 0.5f, "the sensor lock to free the cold-room door");
        player.Use(In(3, 2f, 0f, 9.2f), cold.SceneObject);
        Assert.True(cold.isOpen);
        Pass(player, 3, In(3, 1f, 0f, 15f));

        // 4 Halls: keep clear of the creature; the second cassette, the security office's player.
        var entity = LevelFixture.Find(engine, "Entity").GetComponent<EntityBehaviors>()!;
        ReadPaper(player, "Warning note", In(4, -8f, 0f, 2.6f), entity);
        KeepClear(player, entity, In(4, 0f, 0f, 4.8f));
        player.StandAt(In(4, 0f, 0f, 4.8f));
        var leaf = LevelFixture.Find(engine, "Interrogation door leaf");
        player.RunUntil(() => MathF.Abs(leaf.Transform.LocalEulerAngles.Y) > 80f, 2f, "the interrogation door to swing open as the player comes near");
        KeepClear(player, entity, In(4, 1.4f, 0f, 9.2f));
        PickUp(player, "VHS cassette 2", In(4, 1.4f, 0f, 9.2f));
        KeepClear(player, entity, In(4, 13.2f, 0f, 10f));
        PlayTape(player, "Security VHS player", In(4, 13.2f, 0f, 10f), exitOfArea: 4);
        KeepClear(player, entity, In(4, 0f, 0f, 19f));
        Pass(player, 4, In(4, 0f, 0f, 19f));
        Assert.False(entity.isKillPayer, "the creature never caught the player");

        // 5 Basement: the loot chest (E), the last note, the end door.
        player.StandAt(In(5, -3.4f, BasementArea.CellarFloor, 15.4f));
        player.Run(0.2f);
        // The chest hears E only in frames that hold a physics step, so a press may need repeating.
        var lid = LevelFixture.Find(engine, "Loot chest lid");
        for (int tries = 0; tries < 6 && lid.Transform.Rotation.X >= 0f; tries++)
        {
            player.Tap(Key.E);
            player.Run(0.05f);
        }
        player.RunUntil(() => LiveObjectsNamed(engine, "Old photograph").Count() == 3, 12f, "the loot chest to spill its photographs");
        ReadPaper(player, "Last note", In(5, -1.2f, BasementArea.CellarFloor, 20.2f));
        Assert.True(game.hasVhs1 && game.hasVhs2 && game.hasCrowbar && game.hasdeathHand);

        var end = LevelFixture.Find(engine, "End door").GetComponent<DoorsSpawnManager>()!;
        player.Use(In(5, 0f, BasementArea.CellarFloor, 21f), end.SceneObject);
        Assert.Equal(5, engine.Settings.GetInt(GameManager.CheckPointKey));
        player.RunUntil(() => LevelFixture.Find(engine, "End video").ActiveInHierarchy, DoorsSpawnManager.CoverTime + (float)videos.ExitDoor(5).Length + 2f, "the end video");
        player.RunUntil(() => engine.Scenes.CurrentIndex != GameScenes.Level, (float)videos.End.Length + 2f, "the way out of the level");
        player.CloseAdIfShown();
        player.RunUntil(() => engine.Scenes.CurrentIndex == GameScenes.MainMenu, 10f, "the main menu after the end");
    }

    private static IEnumerable<SceneObject> LiveObjectsNamed(Engine engine, string prefix) =>
        engine.Scenes.Current.Objects.Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal) && !o.IsTemplate && o.ActiveInHierarchy);

    private static void ReadPaper(ScriptedPlayer player, string name, Vec3 stand, EntityBehaviors? keepClearOf = null)
    {
        if (keepClearOf != null) KeepClear(player, keepClearOf, stand);
        var paper = LevelFixture.Find(Engine(player), name);
        player.Use(stand, paper);
        var reader = LevelFixture.Find(Engine(player), "Document");
        Assert.True(reader.ActiveInHierarchy, $"{name} opens in the reader");
        Assert.Equal(paper.GetComponent<DocumentManager>()!.documentData, LevelFixture.Find(Engine(player), "Document text").GetComponent<UiText>()!.Text);
        var heading = LevelFixture.Find(Engine(player), "Document title").GetComponent<UiText>()!.Text;
        Assert.True(heading.Length > 0 && heading == paper.GetComponent<DocumentManager>()!.documentTitle, $"{name} shows its heading");
        Assert.False(player.InteractButton.ActiveInHierarchy, "the controls hide while reading");
        Assert.True(LevelFixture.Find(Engine(player), "Document close").GetComponent<UiButton>()!.Press());
        player.Run(0.1f);
        Assert.False(reader.ActiveInHierarchy);
    }

    private static void PickUp(ScriptedPlayer player, string name, Vec3 stand)
    {
        var item = LevelFixture.Find(Engine(player), name);
        player.Use(stand, item);
        Assert.False(item.ActiveInHierarchy, $"{name} is taken");
    }

    private static void PlayTape(ScriptedPlayer player, string deckName, Vec3 stand, int exitOfArea)
    {
        var deck = LevelFixture.Find(Engine(player), deckName).GetComponent<VhsPlayerManager>()!;
        player.Use(stand, deck.SceneObject);
        Assert.True(deck.isvhsPlay, $"{deckName} plays the tape");
        // Single throws unless exactly one object bears the name, so a missing or duplicate exit
        // fails before the wait begins.
        var exit = Engine(player).Scenes.Current.Objects.Single(o => o.Name == $"Exit door {exitOfArea}").GetComponent<DoorsSpawnManager>()!;
        player.RunUntil(() => !exit.isLocked, InteractionWiring.VhsPlaySeconds + 0.5f, $"the tape to unlock exit door {exitOfArea}");
    }

    /// <summary>Uses exit door <paramref name="area"/> from <paramref name="stand"/> and waits until the player stands in the next area with the controls back.</summary>
    private static void Pass(ScriptedPlayer player, int area, Vec3 stand)
    {
        var engine = Engine(player);
        var door = LevelFixture.Find(engine, $"Exit door {area}").GetComponent<DoorsSpawnManager>()!;
        Assert.False(door.isLocked, $"exit door {area} is open by now");
        player.Use(stand, door.SceneObject);
        Assert.Equal(area, engine.Settings.GetInt(GameManager.CheckPointKey));
        player.CloseAdIfShown();
        var hud = LevelFixture.Find(engine, "Player UI");
        player.RunUntil(() => hud.ActiveInHierarchy, DoorsSpawnManager.CoverTime + (float)door.doorVideoClip.Length + DoorsSpawnManager.EndFadeTime + 1f, $"the controls after exit door {area}");
        var plan = GameLevel.Areas[area];
        Assert.True(Vec3.Distance(player.Body.Transform.Position, plan.Spawn) < 0.5f, $"after exit door {area} the player stands at {player.Body.Transform.Position}, not at area {area + 1}'s spawn");
        // The spawn's heading holds, whichever way the player faced at the door: the halls' turns
        // the player away from the creature's round.
        var facing = Vec3.Transform(Vec3.UnitZ, player.Body.Transform.Rotation);
        float yaw = MathF.Atan2(facing.X, facing.Z) * MathX.Rad2Deg;
        Assert.True(MathF.Abs(MathX.DeltaAngle(yaw, plan.SpawnYaw)) < 1f, $"after exit door {area} the player faces {yaw:0}°, not area {area + 1}'s {plan.SpawnYaw:0}°");
        for (int i = 0; i < LevelParts.AreaCount; i++)
            Assert.Equal(i == area, LevelFixture.Find(engine, $"Area {i + 1} - {GameLevel.Areas[i].Name}").ActiveInHierarchy);
        // The new area says what it asks on the hint line; the player reads it before trying its doors.
        var hint = LevelFixture.Find(engine, "Hint text").GetComponent<UiText>()!;
        player.RunUntil(() => hint.Text == AreaHints.Lines[area], 10f, $"area {area + 1}'s line");
        player.RunUntil(() => GameManager.instance.isCanShowHint, 5f, $"area {area + 1}'s line to pass");
    }

    /// <summary>Places in the halls a player can slip off to while the creature walks its round.</summary>
    private static readonly Vec3[] HallsHideouts =
    {
        In(4, -7.5f, 0f, 1.5f), In(4, 1.4f, 0f, 9.2f), In(4, 13.2f, 0f, 10f), In(4, 0f, 0f, 19f),
    };

    /// <summary>
    /// Waits until the creature is well away from where the player means to go, keeping meanwhile to
    /// whichever hideout lies farthest from it, as a player who has seen it would.
    /// </summary>
    private static void KeepClear(ScriptedPlayer player, EntityBehaviors entity, Vec3 spot)
    {
        // Heights are zeroed, so distances are measured on the floor plan.
        float Away(Vec3 p) => Vec3.Distance(entity.Transform.Position with { Y = 0f }, p with { Y = 0f });
        player.RunUntil(() =>
        {
            // The 3 units beyond ChaseDistance leave the player some time to act before the
            // creature can come within chase range.
            if (Away(spot) > EntityWiring.ChaseDistance + 3f) return true;
            // The hideout is chosen afresh on each check, so the player may move from one to
            // another as the creature goes round.
            player.StandAt(HallsHideouts.OrderByDescending(Away).First());
            return false;
        }, 60f, $"the creature to move away from {spot}");
    }

    private static Engine Engine(ScriptedPlayer player) => player.Body.Engine;
}
