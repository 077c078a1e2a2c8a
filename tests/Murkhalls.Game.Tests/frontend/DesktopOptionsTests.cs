/*
 * Checks the desktop settings from three sides: through the main menu's options panel, from a
 * settings file written by hand, and on the camera of a running scene. Open builds an engine
 * around a given SettingsStore, loads one scene and lets it run for a while before handing it
 * over. As the store is passed in, a restart is played by quitting one engine and opening another
 * on a fresh store over the same file. Tests with a file give it a unique name in the temp folder
 * and delete it in a finally block, so runs share no state.
 */
using System.Globalization;

namespace Murkhalls.Game.Tests.Frontend;

/// <summary>The desktop options: each applied at once and kept across a restart; bad stored values read as their defaults.</summary>
public class DesktopOptionsTests
{
    /// <summary>
    /// Runs 90 frames of 1/60 s, so the scene is 1.5 s old when the caller gets it. Exceptions
    /// thrown in component hooks are rethrown, so they fail the test instead of passing unnoticed.
    /// </summary>
    private static Engine Open(string scene, SettingsStore store, out ScriptedInput input)
    {
        input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { Input = input, Settings = store, RethrowHookExceptions = true });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);
        return engine;
    }

    private static Focusable Row(Engine engine, string name) => engine.Scenes.Find(name)!.GetComponent<Focusable>()!;

    /// <summary>
    /// Joins the visible, non-empty texts under a row, label before value, as in "Window Full
    /// screen". Inactive texts are left out, so the result is what the player can read.
    /// </summary>
    private static string Shown(Engine engine, string name)
    {
        var texts = new List<UiText>();
        engine.Scenes.Find(name)!.GetComponentsInChildren(texts);
        return string.Join(" ", texts.Where(t => t.SceneObject.ActiveInHierarchy && t.Text.Length > 0).Select(t => t.Text));
    }

    [Fact]
    public void Options_set_on_the_panel_are_stored_at_once_and_shown_again_after_a_restart()
    {
        var path = Path.Combine(Path.GetTempPath(), $"murkhalls-options-{Guid.NewGuid():N}.json");
        try
        {
            var first = Open("MainMenu", SettingsStore.AtFile(path, new DebugLog()), out _);
            // The rows are used only after the panel has been opened and has had a frame.
            first.Scenes.Find("Options")!.GetComponent<UiButton>()!.Press();
            first.Step(1f / 60f);
            Row(first, "Window").Confirm();
            Row(first, "Invert look up/down").Adjust(+1);
            Row(first, "Head bob").Adjust(-1);
            // Five steps lead from the default 60 to 70, so one step is 2 degrees.
            for (int i = 0; i < 5; i++) Row(first, "Field of view").Adjust(+1);
            Row(first, "Frame rate").Adjust(-1);
            Row(first, "Window size").Adjust(+1);
            Row(first, "On-screen controls").Confirm();
            first.Step(1f / 60f);
            var s = first.Settings;
            // Each value differs from its default, so an adjustment that did nothing would show up
            // here.
            Assert.Equal((WindowMode.Fullscreen, true, false, 70f, FrameCap.Fps30, (1366, 768), OnScreenControls.Always),
                (GameSettings.WindowMode.Get(s), GameSettings.InvertY.Get(s), GameSettings.HeadBob.Get(s), GameSettings.FieldOfView.Get(s),
                 GameSettings.FrameCap.Get(s), WindowSizes.Get(s), first.UI.OnScreenControls));
            // The first engine ends before the file is read again, and the second store is a new
            // object, so the texts checked below can only come from the file.
            first.Quit();

            var again = Open("MainMenu", SettingsStore.AtFile(path, new DebugLog()), out _);
            again.Scenes.Find("Options")!.GetComponent<UiButton>()!.Press();
            again.Step(1f / 60f);
            Assert.Equal("Window Full screen", Shown(again, "Window"));
            Assert.Contains("70°", Shown(again, "Field of view"));
            Assert.Equal("Invert look up/down On", Shown(again, "Invert look up/down"));
            Assert.Equal("Head bob Off", Shown(again, "Head bob"));
            Assert.Equal("Frame rate 30 a second", Shown(again, "Frame rate"));
            Assert.Equal("Window size 1366 × 768", Shown(again, "Window size"));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Three kinds of bad value: an unknown enum number or impossible window size gives the
    /// default, a field of view out of range is pulled to the nearest limit (400 to 100), and a
    /// value stored under the wrong type is ignored. That is why 90 among the ints still reads as
    /// 60, and headBob as a float still reads as True.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // the stored entry, the setting, what it reads as
        { "\"ints\": { \"windowMode\": 7 }", "windowMode", "Windowed" },
        { "\"ints\": { \"frameCap\": -3 }", "frameCap", "Fps60" },
        { "\"ints\": { \"windowWidth\": 99999 }", "windowWidth", "1280" },
        { "\"ints\": { \"windowHeight\": 10 }", "windowHeight", "720" },
        { "\"floats\": { \"fieldOfView\": 400 }", "fieldOfView", "100" }, // a number is held to its range
        { "\"floats\": { \"fieldOfView\": 20.5 }", "fieldOfView", "60" },
        { "\"floats\": { \"invertY\": 1.0 }", "invertY", "False" },
        { "\"floats\": { \"headBob\": 0.0 }", "headBob", "True" },
        { "\"ints\": { \"onScreenControls\": 9 }", "onScreenControls", "Auto" },
        { "\"ints\": { \"fieldOfView\": 90 }", "fieldOfView", "60" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_settings_file_with_a_bad_value_for_a_new_key_reads_as_its_default_or_nearest_number_and_keeps_the_rest(string entry, string key, string reads)
    {
        var path = Path.Combine(Path.GetTempPath(), $"murkhalls-bad-{Guid.NewGuid():N}.json");
        try
        {
            // Puts a good value beside the bad one. An ints entry loses its closing " }" (two
            // characters) and goes on with graphic in the same section, as a second ints section
            // would repeat the key. A floats entry gets a separate ints section.
            string section = entry.StartsWith("\"ints\"", StringComparison.Ordinal) ? entry[..^2] + ", \"graphic\": 1 }" : entry + ", \"ints\": { \"graphic\": 1 }";
            File.WriteAllText(path, "{ " + section + " }");
            var log = new MemoryLogSink();
            var debug = new DebugLog();
            // The sink is attached before the store opens the file, so that complaints made while
            // reading are caught too.
            debug.AddSink(log);
            var store = SettingsStore.AtFile(path, debug);
            // The last arm takes whatever key is left, so a new key in BadValues needs its own arm
            // or it would read the on-screen controls. Numbers are formatted with the invariant
            // culture to match the table on any machine.
            string read = key switch
            {
                "windowMode" => GameSettings.WindowMode.Get(store).ToString(),
                "frameCap" => GameSettings.FrameCap.Get(store).ToString(),
                "windowWidth" => GameSettings.WindowWidth.Get(store).ToString(CultureInfo.InvariantCulture),
                "windowHeight" => GameSettings.WindowHeight.Get(store).ToString(CultureInfo.InvariantCulture),
                "fieldOfView" => GameSettings.FieldOfView.Get(store).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "invertY" => GameSettings.InvertY.Get(store).ToString(),
                "headBob" => GameSettings.HeadBob.Get(store).ToString(),
                _ => GameSettings.OnScreenControls.Get(store).ToString(),
            };
            Assert.Equal(reads, read);
            Assert.Equal(1, GameSettings.Graphic.Get(store)); // the good value beside it stands
            Assert.True(log.Contains($"\"{key}\""), "the passed-over value is named in the log");
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_field_of_view_follows_the_option_at_once_and_the_zoom_comes_back_to_it()
    {
        // An in-memory store starts empty, so the camera opens at the default of 60.
        var engine = Open(GameScenes.AreaPreviewName(1), SettingsStore.InMemory(), out _);
        var camera = engine.Rendering.MainCamera!;
        Assert.Equal(60f, camera.FieldOfView);
        GameSettings.FieldOfView.Set(engine.Settings, 90f);
        engine.Step(1f / 60f);
        Assert.Equal(90f, camera.FieldOfView);

        var zoom = engine.Scenes.Current.Objects.Select(o => o.GetComponent<ZoomCamera>()).First(z => z != null)!;
        // Zoom() is a toggle: this call narrows the view to 30 and the next one widens it again.
        // Each gets 240 frames, or 4 s, to settle, and the result is compared to two decimals.
        zoom.Zoom();
        for (int i = 0; i < 240; i++) engine.Step(1f / 60f);
        Assert.Equal(30f, camera.FieldOfView, 2);
        zoom.Zoom();
        for (int i = 0; i < 240; i++) engine.Step(1f / 60f);
        // Coming back to 90 and not 60 shows that the zoom returns to the option's value.
        Assert.Equal(90f, camera.FieldOfView, 2);
    }
}
