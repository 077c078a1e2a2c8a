namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The words under the crosshair say what the interact key will do to what it rests on.</summary>
public class InteractionPromptTests
{
    private static Vec3 In(int area, float x, float z) => GameLevel.Areas[area - 1].Origin + new Vec3(x, 0f, z);

    /// <summary>What the prompt reads while aiming from <paramref name="stand"/> at the object; "" when it is hidden.</summary>
    private static string PromptAt(Engine engine, ScriptedPlayer player, Vec3 stand, string target)
    {
        var obj = LevelFixture.Find(engine, target);
        player.StandAt(stand);
        player.LookAt(ScriptedPlayer.Centre(obj));
        var ray = LevelFixture.Find(engine, "Main Camera").GetComponent<RaycastInteraction>()!;
        player.RunUntil(() => ray.hit.SceneObject == obj, 1f, $"the ray on {target}");
        player.Run(0.05f);
        var prompt = LevelFixture.Find(engine, "Interaction prompt");
        return prompt.ActiveInHierarchy ? LevelFixture.Find(engine, "Interaction prompt text").GetComponent<UiText>()!.Text : "";
    }

    [Fact]
    public void In_the_reception_a_door_offers_open_then_close_and_the_note_offers_read()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        Assert.False(LevelFixture.Find(engine, "Interaction prompt").ActiveInHierarchy, "no prompt while nothing is aimed at");
        Assert.Equal("E  Open", PromptAt(engine, player, In(1, 0f, 7.2f), ReceptionArea.LobbyDoor));
        player.Use(In(1, 0f, 7.2f), LevelFixture.Find(engine, ReceptionArea.LobbyDoor));
        Assert.Equal("E  Close", PromptAt(engine, player, In(1, 0f, 7.2f), ReceptionArea.LobbyDoor));
        Assert.Equal("E  Read", PromptAt(engine, player, In(1, 1.4f, 4.2f), "Welcome note"));
    }

    [Fact]
    public void In_the_offices_the_prompt_says_locked_names_the_key_pressed_and_what_a_tape_needs()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(2), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        Assert.Equal("Locked", PromptAt(engine, player, In(2, 1f, 12f), OfficesArea.ArchiveDoor));
        Assert.Equal("E  Press 3", PromptAt(engine, player, In(2, 0.9f, 13.3f), "Keypad key 3"));
        Assert.Equal("E  Take the VHS cassette", PromptAt(engine, player, In(2, 4.2f, 2.4f), "VHS cassette 1"));

        // The same prompt at the pad names the pad's button instead of the key.
        input.SetPadButton(PadButton.North, true);
        player.Run(0.05f);
        input.SetPadButton(PadButton.North, false);
        string pad = PromptAt(engine, player, In(2, 4.2f, 2.4f), "VHS cassette 1");
        Assert.EndsWith("  Take the VHS cassette", pad);
        Assert.NotEqual("E  Take the VHS cassette", pad);
    }
    /// <summary>The chest's walls do not stop the ray (only interactables do), so the shut chest must keep its hand from it.</summary>
    [Fact]
    public void The_hand_in_the_shut_chest_is_neither_offered_nor_taken_through_its_front()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(3), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        var ray = LevelFixture.Find(engine, "Main Camera").GetComponent<RaycastInteraction>()!;
        var chest = LevelFixture.Find(engine, "Chest").Transform.Position;
        var hand = LevelFixture.Find(engine, "Hand");
        // Far enough back that the line to the hand passes under the lid, through the front board.
        player.StandAt(chest + new Vec3(0f, 0f, -1.4f));
        player.LookAt(hand.Transform.Position);
        player.Run(0.1f);
        Assert.NotEqual(InteractionTags.Hand, ray.Aimed?.Tag);

        player.Tap(Key.E);
        player.Run(0.2f);
        Assert.False(GameManager.instance.hasdeathHand, "the hand was taken through the shut chest");
    }
    /// <summary>A prompt drawn for a frame with the words of the last thing aimed at (or none) reads as a flicker.</summary>
    [Fact]
    public void A_prompt_shows_its_own_words_from_its_first_frame()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out var input);
        var player = new ScriptedPlayer(engine, input);
        player.Run(0.3f);
        var prompt = LevelFixture.Find(engine, "Interaction prompt");
        var text = LevelFixture.Find(engine, "Interaction prompt text").GetComponent<UiText>()!;
        string FirstFrameAt(Vec3 stand, string target)
        {
            player.StandAt(In(1, 0f, 1.5f));
            player.LookAt(In(1, 0f, 1.5f) + new Vec3(0f, 1.6f, -3f));
            player.RunUntil(() => !prompt.ActiveInHierarchy, 1f, "the prompt to go");
            player.StandAt(stand);
            player.LookAt(ScriptedPlayer.Centre(LevelFixture.Find(engine, target)));
            player.RunUntil(() => prompt.ActiveInHierarchy, 1f, $"the prompt for {target}");
            return text.Text;
        }

        Assert.Equal("E  Read", FirstFrameAt(In(1, 1.4f, 4.2f), "Welcome note"));
        Assert.Equal("E  Open", FirstFrameAt(In(1, 0f, 7.2f), ReceptionArea.LobbyDoor));
    }
}
