/*
 * Checks that a failing scene builder or component hook is logged without taking the program down.
 * A broken load goes to the fallback scene, or leaves the old scene running when the fallback is
 * what broke, and puts up a notice. A hook that keeps throwing is reported sparingly while other
 * objects carry on. The harness is created with rethrow off, since otherwise the exception would
 * reach the test instead of the handling under test.
 */
using Murkhalls.Platform.Tests.Core;
using Murkhalls.Platform.Tests.Settings;

namespace Murkhalls.Platform.Tests.Scenes;

public class FailureTests
{
    /// <summary>
    /// An iterator's body runs only as it is advanced, so the object is created and 0.5 reported
    /// first, and the throw comes on the next advance, with the scene half built.
    /// </summary>
    private static IEnumerable<float> BreaksHalfway(Scene s, Harness h)
    {
        h.Add(s.Create("half"), "half");
        yield return 0.5f;
        throw new InvalidOperationException("no floor mesh");
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("async")]
    [InlineData("at start")]
    public void A_scene_that_throws_while_building_is_dropped_the_settings_saved_and_the_menu_opened_with_a_notice(string how)
    {
        using var dir = new TempDir();
        var settingsLog = new DebugLog();
        var store = SettingsStore.AtFile(dir.File("settings.json"), settingsLog);
        var h = new Harness(rethrow: false);
        // The test builds its own engine to pass in the settings store; the harness supplies only
        // the event list and the log.
        var engine = new Engine(new EngineOptions { LogSinks = [h.Log], Settings = store });
        int menu = engine.Scenes.Add("menu", s => h.Add(s.Create("menu"), "menu"));
        int broken = engine.Scenes.Add("broken", s => BreaksHalfway(s, h));
        engine.Scenes.FallbackIndex = menu;
        engine.Scenes.Add("first", s => h.Add(s.Create("first"), "first"));

        if (how == "at start") engine.Scenes.LoadNow(broken);
        else
        {
            engine.Scenes.LoadNow("first");
            store.SetInt("volume", 7); // changed in the very frame the load fails
            if (how == "plain") engine.Scenes.Load(broken); else engine.Scenes.LoadAsync(broken);
            // Four steps give the async build time to pass its first stage, throw, and be replaced
            // by the menu.
            for (int i = 0; i < 4; i++) engine.Step(0.02f);
        }

        Assert.Equal("menu", engine.Scenes.Current.Name);
        Assert.Null(engine.Scenes.Find("half"));
        // The half object was made by the builder, but its create hook must not run, because its
        // scene never became current.
        Assert.DoesNotContain("half.create", h.Events);
        var error = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("broken", error.Line);
        Assert.Contains("no floor mesh", error.Line);
        Assert.Contains("back at the menu", Assert.Single(engine.Notices.Current));
        // A second store reads the file afresh, so the 7 must have been written to disk. Nothing
        // is set in the "at start" case.
        if (how != "at start") Assert.Equal(7, SettingsStore.AtFile(dir.File("settings.json"), settingsLog).GetInt("volume"));

        // A further step and a quit show that the menu is really running and its objects still
        // receive hooks.
        engine.Step(0.02f);
        engine.Quit();
        Assert.Contains("menu.quit", h.Events);
    }

    [Fact]
    public void When_the_menu_itself_cannot_be_built_the_old_scene_keeps_running()
    {
        var h = new Harness(rethrow: false).Expects("menu broke");
        int menu = h.Engine.Scenes.Add("menu", s => throw new InvalidOperationException("menu broke"));
        h.Engine.Scenes.FallbackIndex = menu;
        h.Load(s => h.Add(s.Create("old"), "old"));
        h.Engine.Scenes.Load(menu);
        h.Step();
        // The menu took index 0, so the harness scene is the second one and is named scene1.
        Assert.Equal("scene1", h.Current.Name);
        Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain("back at the menu", Assert.Single(h.Engine.Notices.Current));
        // Cleared so that the old.frame found below can only come from a step after the failed
        // load.
        h.Events.Clear();
        h.Step();
        Assert.Contains("old.frame", h.Events);
    }

    [Fact]
    public void A_throwing_update_is_logged_in_full_once_then_counted()
    {
        var h = new Harness(rethrow: false).Expects("OnFrame of Recorder on 'bad'");
        h.Load(s =>
        {
#pragma warning disable CA2201 // the fault a forgotten reference throws in a hook, thrown here on purpose
            h.Add(s.Create("bad"), "bad").OnFrameDo = _ => throw new NullReferenceException("no target");
#pragma warning restore CA2201
            h.Add(s.Create("good"), "good");
        });
        h.Step(250);

        // 250 failures give one error, for the first; the 10th and 100th give short warnings.
        var error = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("OnFrame of", error.Line);
        Assert.Contains("no target", error.Line);
        Assert.Contains(" at ", error.Line); // the stack, once
        // Cuts out the count between "failed " and " now", so the list must hold just these two,
        // in this order.
        Assert.Equal(new[] { "10 times", "100 times" },
            h.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line.Split("failed ")[1].Split(" now")[0]));
        Assert.Equal(250, h.Events.Count(e => e == "good.frame"));

        // Destroying the object brings out the final total, which covers the 150 failures since
        // the last warning.
        h.Engine.Destroy(h.Engine.Scenes.Find("bad")!);
        Assert.Contains(h.Log.Lines, l => l.Line.Contains("failed 250 times in all"));
    }
}
