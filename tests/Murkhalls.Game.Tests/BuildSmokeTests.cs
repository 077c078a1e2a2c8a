/*
 * Loads a one-object scene and steps it once without a window, with hook exceptions rethrown so
 * they fail the test.
 */
namespace Murkhalls.Game.Tests;

public class BuildSmokeTests
{
    [Fact]
    public void A_game_scene_can_be_built_and_stepped_headless()
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        engine.Scenes.Add("empty", s => s.Create("root"));
        engine.Scenes.LoadNow(0);
        engine.Step(1f / 60f);
        Assert.NotNull(engine.Scenes.Current.Find("root"));
    }
}
