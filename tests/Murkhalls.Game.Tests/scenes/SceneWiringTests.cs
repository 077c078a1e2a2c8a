/*
 * Lists the registered scenes on one engine, build list and extra names alike, then loads each on
 * an engine of its own, where WiringCheck must find nothing unset.
 */
namespace Murkhalls.Game.Tests.Scenes;

/// <summary>Every scene the game can open sets every reference its components declare as never null.</summary>
public class SceneWiringTests
{
    public static TheoryData<string> EveryScene()
    {
        var scenes = TestEngine.New().Scenes;
        GameScenes.Register(scenes);
        var names = new TheoryData<string>();
        for (int i = 0; i < scenes.BuildListCount; i++) names.Add(scenes.NameOf(i));
        foreach (var extra in scenes.ExtraNames) names.Add(extra);
        return names;
    }

    [Theory]
    [MemberData(nameof(EveryScene))]
    public void A_built_scene_leaves_no_reference_unwired(string scene)
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(scene);
        Assert.Equal(scene, engine.Scenes.Current.Name, ignoreCase: true);
        var unwired = WiringCheck.Find(engine.Scenes.Current);
        Assert.True(unwired.Count == 0, $"{scene} left unwired:\n{string.Join('\n', unwired)}");
        // One frame lets the components' hooks run on the wired scene; RethrowHookExceptions makes
        // an exception in them fail the test.
        engine.Step(1f / 60f);
    }
}
