/*
 * Runs real game scenes frame by frame and compares the caption texts in the engine's UI
 * description with what the sounds should show. Two tests play clips from a test speaker placed
 * relative to the main camera, because distance and side decide what is shown. The third lets the
 * level's opening tape play and collects its lines. Sounds and settings changes take effect on the
 * next engine step, so each check follows one.
 */
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Captions;

/// <summary>The level's captions as the player reads them off the screen: every sound that matters, its side, the tape's narration, and nothing at all when switched off.</summary>
[Collection(GameStatics.Name)]
public class CaptionTests
{
    /// <summary>
    /// Reads the UI's own description and keeps only caption elements, so the tests see displayed
    /// text and not the caption code's internal state.
    /// </summary>
    private static List<string> ShownCaptions(Engine engine) =>
        engine.UI.Describe().Where(e => e.Kind == UiKind.Caption).Select(e => e.Text).ToList();

    /// <summary>A loudspeaker 3 m to the left of the player's view, in a halls-free area so the creature says nothing.</summary>
    private static (Engine Engine, SoundSource Speaker) Reception()
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(1), out _);
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;
        var speaker = engine.Scenes.Current.Create("Test speaker");
        // Placed along the camera's own right axis, so the speaker is on the left whichever way
        // the scene's camera faces.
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
        // were empty.
        Assert.Contains(cues, c => c.Item2.Text.Contains("footsteps"));

        foreach (var (clip, cue) in cues)
        {
            speaker.Clip = clip;
            // These three clips are played looping, so they sound until the Stop below; the others
            // play through once.
            speaker.Loop = clip.Name is "entity patrol" or "entity chase" or "chase music";
            speaker.Play();
            engine.Step(LevelFixture.Frame);
            string expected = cue.Sided ? $"[{cue.Text}, left]" : $"[{cue.Text}]";
            Assert.True(ShownCaptions(engine).Contains(expected), $"{clip.Name}: expected \"{expected}\", shown [{string.Join(" | ", ShownCaptions(engine))}]");

            speaker.Stop();
            // The speaker and screen are shared by all cues, so each caption must be gone before
            // the next clip. The wait is the cue's own time plus 0.6 s of grace.
            LevelFixture.Run(engine, cue.Seconds + 0.6f);
            Assert.True(ShownCaptions(engine).Count == 0, $"{clip.Name}: its caption outstays the sound: [{string.Join(" | ", ShownCaptions(engine))}]");
        }
    }

    [Fact]
    public void Sounds_out_of_hearing_or_with_captions_off_show_nothing_and_the_size_choice_takes_at_once()
    {
        var (engine, speaker) = Reception();
        var sounds = GameContent.For(engine).Sounds;
        var camera = LevelFixture.Find(engine, "Main Camera").Transform;

        // Straight ahead, so only the distance of 35 m can keep the door's caption away.
        speaker.Transform.Position = camera.Position + camera.Forward * 35f;
        speaker.PlayOneShot(sounds.DoorOpen);
        engine.Step(LevelFixture.Frame);
        Assert.Empty(ShownCaptions(engine));

        speaker.Transform.Position = camera.Position + camera.Forward * 2f;
        GameSettings.CaptionSize.Set(engine.Settings, CaptionSize.Large);
        speaker.PlayOneShot(sounds.KeypadWrong);
        engine.Step(LevelFixture.Frame);
        // Comparing the whole list also rules out a late caption for the door sound, started a
        // frame earlier on this same source.
        Assert.Equal(new[] { "[Keypad: wrong code]" }, ShownCaptions(engine));
        var line = LevelFixture.Find(engine, "Caption line 1").GetComponent<UiText>()!;
        Assert.Equal(CaptionBoard.FontSize(CaptionSize.Large), line.FontSize);

        GameSettings.Captions.Set(engine.Settings, false);
        engine.Step(LevelFixture.Frame);
        Assert.Empty(ShownCaptions(engine));
        // Played while captions are off: it must show nothing now, yet still be known when they
        // are switched on again below.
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
        // Ends with the tape, or after 20 s of game time if the tape never reports its end.
        for (float t = 0f; t < 20f && !tape.ReachedEnd; t += LevelFixture.Frame)
        {
            engine.Step(LevelFixture.Frame);
            foreach (var text in ShownCaptions(engine))
                if (!seen.Contains(text)) seen.Add(text);
        }
        Assert.Equal(GameVideos.OpeningNarration.Select(l => l.Text), seen);
        LevelFixture.Run(engine, 2f);
        Assert.Empty(ShownCaptions(engine));
    }
}
