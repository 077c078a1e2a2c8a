/*
 * Steps real game scenes frame by frame and compares the caption text the UI reports with the
 * sounds being played. The scene tests open a level through LevelFixture, start a sound or the
 * tape, call engine.Step so the captions can catch up, and only then read them with ShownCaptions.
 * Two tests need no scene: one reflects over SoundCatalogue for its caption attributes, the other
 * feeds bearings straight to CaptionSide.Next. Each scene test opens its own engine, so settings
 * changed in one do not carry into another.
 */
using System.Reflection;
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Captions;

/// <summary>The level's captions as the player reads them off the screen: every sound that matters, its side, the tape's narration, and nothing at all when switched off.</summary>
public class CaptionTests
{
    private static List<string> ShownCaptions(Engine engine) =>
        engine.UI.Describe().Where(e => e.Kind == UiKind.Caption).Select(e => e.Text).ToList();

    /// <summary>A loudspeaker 3 m to the left of the player's view, in a halls-free area so the creature says nothing.</summary>
    private static (Engine Engine, SoundSource Speaker) Reception()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out _);
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;
        var speaker = engine.Scenes.Current.Create("Test speaker");
        // Subtracting the camera's right vector puts the speaker on the left whichever way the
        // camera faces, which is why the sided captions are expected to end in "left".
        speaker.Transform.Position = camera.Position - camera.Right * 3f;
        return (engine, speaker.AddComponent<SoundSource>(s => s.Spatial = true));
    }

    [Fact]
    public void Each_captioned_sound_shows_its_words_with_its_side_and_clears_after()
    {
        var (engine, speaker) = Reception();
        var content = GameContent.For(engine);
        var cues = CaptionWiring.Cues(content.Sounds).ToList();
        // Guards the loop below, which would pass without checking anything if the list of cues
        // came back empty.
        Assert.Contains(cues, c => c.Item2.Text.Contains("footsteps"));

        foreach (var (clip, cue) in cues)
        {
            speaker.Clip = clip;
            // These three clips are played looping; the rest play through once.
            speaker.Loop = clip.Name is "entity patrol" or "entity chase" or "chase music";
            speaker.Play();
            engine.Step(LevelFixture.Frame);
            // A sided cue carries its direction after a comma inside the brackets, an unsided one
            // only its words.
            string expected = cue.Sided ? $"[{cue.Text}, left]" : $"[{cue.Text}]";
            Assert.True(ShownCaptions(engine).Contains(expected), $"{clip.Name}: expected \"{expected}\", shown [{string.Join(" | ", ShownCaptions(engine))}]");

            speaker.Stop();
            // The wait is the cue's own time plus 0.6 s of grace. It also leaves the screen empty
            // for the next clip, so a caption left over from one sound cannot be mistaken for
            // another's.
            LevelFixture.Run(engine, cue.Seconds + 0.6f);
            Assert.True(ShownCaptions(engine).Count == 0, $"{clip.Name}: its caption outstays the sound: [{string.Join(" | ", ShownCaptions(engine))}]");
        }
    }

    [Fact]
    public void Every_one_shot_says_its_words_or_says_why_it_needs_none()
    {
        // The catalogue's sounds are its SoundClip properties and its families of variants.
        var sounds = typeof(SoundCatalogue).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(SoundClip) && !p.IsDefined(typeof(LoopAttribute)))
            .Cast<MemberInfo>()
            .Concat(typeof(SoundCatalogue).GetMethods(BindingFlags.NonPublic | BindingFlags.Instance).Where(m => m.IsDefined(typeof(VariantsAttribute))));
        // Either attribute is enough. A new one-shot property or family of variants with neither
        // is listed here by its member name, so the failure says what to annotate.
        var silent = sounds.Where(s => !s.IsDefined(typeof(CaptionAttribute)) && !s.IsDefined(typeof(UncaptionedAttribute))).Select(s => s.Name).ToList();
        Assert.True(silent.Count == 0, "One-shots with neither [Caption] nor [Uncaptioned(why)]: " + string.Join(", ", silent));
        // The attributes alone do not prove that a family's caption reaches its single clips, so
        // one numbered variant is looked up in the built catalogue.
        Assert.Contains(TestEngine.Content().Sounds.Captioned, c => c.Clip.Name == "entity footstep 1" && c.Caption.Sided);
    }

    /// <summary>Direction as a bearing in degrees clockwise from straight ahead.</summary>
    [Theory]
    [InlineData("", 30f, "right")]
    [InlineData("ahead", 20f, "ahead")]      // 0.34 to the right: ahead, as before
    [InlineData("ahead", 26f, "ahead")]      // 0.44: past the edge, inside the dead zone
    [InlineData("ahead", 35f, "right")]      // 0.57: clearly right
    [InlineData("right", 18f, "right")]      // 0.31: back over the edge, still within the dead zone
    [InlineData("right", 8f, "ahead")]       // 0.14: clearly ahead again
    [InlineData("left", -16f, "left")]
    [InlineData("left", 10f, "ahead")]
    [InlineData("ahead", 95f, "right")]
    [InlineData("behind", 170f, "behind")]
    [InlineData("behind", 60f, "right")]
    public void A_bodys_side_holds_through_small_turns_and_changes_when_it_is_clearly_elsewhere(string before, float bearing, string expected)
    {
        // Zero degrees is straight ahead, so sine gives the part to the right and cosine the part
        // forward: 30 degrees becomes about (0.5, 0.87), and -16 about (-0.28, 0.96).
        float r = bearing * MathF.PI / 180f;
        Assert.Equal(expected, CaptionSide.Next(before, new Vec2(MathF.Sin(r), MathF.Cos(r))));
    }

    [Fact]
    public void The_creatures_sounds_name_one_side_and_it_does_not_flip_as_the_player_sways_its_head()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out _);
        var sounds = GameContent.For(engine).Sounds;
        var entity = LevelFixture.Find(engine, "Entity");
        // With its behaviour off the entity should stay where the test puts it, leaving the
        // player's turning as the thing that changes the bearing.
        entity.GetComponent<EntityBehaviors>()!.Enabled = false;
        var body = LevelFixture.Find(engine, "Player").Transform;
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;
        // Nearly straight ahead, its breath a little to the right of its body and its steps a little to the left.
        entity.Transform.Position = camera.Position with { Y = 0f } + camera.Forward * 6f + camera.Right * 2.2f;
        var feet = entity.GetComponent<SoundSource>()!;
        var breath = LevelFixture.Find(engine, "Entity patrol sound");
        breath.Transform.LocalPosition = new Vec3(0.4f, 1.6f, 0f);
        // Giving the entity the player's yaw lines up their axes, so the breath's local x of 0.4
        // points to the player's right. The body itself sits at 2.2 across and 6 ahead, a bearing
        // of about 20 degrees, near the edge between "ahead" and "right".
        entity.Transform.EulerAngles = new Vec3(0f, body.EulerAngles.Y, 0f);
        feet.PlayOneShot(sounds.EntityFootsteps[0]);

        var sides = new HashSet<string>();
        for (int i = 0; i < 90; i++)
        {
            // Each turn is added to the yaw already reached, so they accumulate: at most 4 degrees
            // in a frame, but about 27 degrees from the start at the far end of a swing, and back
            // again roughly every 21 frames.
            body.EulerAngles = new Vec3(0f, body.EulerAngles.Y + 4f * MathF.Sin(i * 0.3f), 0f); // the head swaying a few degrees
            engine.Step(LevelFixture.Frame);
            var shown = ShownCaptions(engine).Where(t => t.StartsWith("[Slow wet breathing", StringComparison.Ordinal) || t.StartsWith("[Heavy footsteps", StringComparison.Ordinal)).ToList();
            // Cuts out what lies between the last comma and the closing bracket, so a caption
            // ending in ", left]" gives "left". Two different values in one frame mean breath and
            // steps disagree.
            var now = shown.Select(t => t[(t.LastIndexOf(", ", StringComparison.Ordinal) + 2)..^1]).Distinct().ToList();
            Assert.True(now.Count <= 1, $"frame {i}: the creature's sounds disagree: {string.Join(" ", shown)}");
            sides.UnionWith(now);
            // Repeats the step at frames 0, 30 and 60, so that its caption keeps being tested
            // against the breath's during the sway.
            if (i % 30 == 0) feet.PlayOneShot(sounds.EntityFootsteps[0]);
        }
        // Fails on an empty set as well as on two sides, so the test cannot pass by showing no
        // captions at all.
        Assert.Single(sides);
    }

    [Fact]
    public void Sounds_out_of_hearing_or_with_captions_off_show_nothing_and_the_size_choice_takes_at_once()
    {
        var (engine, speaker) = Reception();
        var sounds = GameContent.For(engine).Sounds;
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;

        // The speaker goes 35 m out before the sound starts, so the caption has to be withheld
        // from the first frame.
        speaker.Transform.Position = camera.Position + camera.Forward * 35f;
        speaker.PlayOneShot(sounds.DoorOpen);
        engine.Step(LevelFixture.Frame);
        Assert.Empty(ShownCaptions(engine));

        speaker.Transform.Position = camera.Position + camera.Forward * 2f;
        GameSettings.CaptionSize.Set(engine.Settings, CaptionSize.Large);
        speaker.PlayOneShot(sounds.KeypadWrong);
        engine.Step(LevelFixture.Frame);
        // The comparison is exact, so it also rules out a late caption for the door sound that was
        // started out of hearing.
        Assert.Equal(new[] { "[Keypad: wrong code]" }, ShownCaptions(engine));
        var line = LevelFixture.Find(engine, "Caption line 1").GetComponent<UiText>()!;
        Assert.Equal(CaptionBoard.FontSize(CaptionSize.Large), line.FontSize);

        GameSettings.Captions.Set(engine.Settings, false);
        engine.Step(LevelFixture.Frame);
        // One step after switching off, the keypad's words must be gone without waiting out their
        // time.
        Assert.Empty(ShownCaptions(engine));
        speaker.PlayOneShot(sounds.PickUp);
        engine.Step(LevelFixture.Frame);
        Assert.Empty(ShownCaptions(engine));
        Assert.False(LevelFixture.Find(engine, "Caption band").ActiveInHierarchy, "the dark band goes with the words");

        // switched back on while the pick-up is still in the air, its words come back
        GameSettings.Captions.Set(engine.Settings, true);
        engine.Step(LevelFixture.Frame);
        Assert.Contains("[Picked up]", ShownCaptions(engine));
    }

    [Fact]
    public void The_opening_tape_is_captioned_line_for_line_on_a_first_run()
    {
        var engine = LevelFixture.Open(GameScenes.Names[GameScenes.Level], out _);
        var tape = LevelFixture.Find(engine, "Opening video picture").GetComponent<VideoSurface>()!;
        var seen = new List<string>();
        // The 20 s limit counts simulated time and ends the loop even if the tape never reports
        // its end.
        for (float t = 0f; t < 20f && !tape.ReachedEnd; t += LevelFixture.Frame)
        {
            engine.Step(LevelFixture.Frame);
            // A caption stays up for many frames, so each text is kept once, in order of first
            // appearance. The comparison below therefore needs narration lines that differ from
            // one another, and no other caption during the tape.
            foreach (var text in ShownCaptions(engine))
                if (!seen.Contains(text)) seen.Add(text);
        }
        Assert.Equal(GameVideos.OpeningNarration.Select(l => l.Text), seen);
        LevelFixture.Run(engine, 2f);
        Assert.Empty(ShownCaptions(engine));
    }
}
