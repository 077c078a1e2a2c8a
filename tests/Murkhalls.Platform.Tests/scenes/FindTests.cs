/*
 * Checks how a scene looks up objects by bare name or by a slash-separated path from the root.
 * Menu builds a tree with two objects called Captions at different depths and one name that itself
 * contains a slash, and the tests query it.
 */
namespace Murkhalls.Platform.Tests.Scenes;

public class FindTests
{
    private static Scene Menu()
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        engine.Scenes.Add("menu", s =>
        {
            var canvas = s.Create("Canvas");
            s.Create("Captions", canvas);
            var options = s.Create("Options", canvas);
            s.Create("Captions", options);
            s.Create("Invert look up/down", options);
        });
        engine.Scenes.LoadNow(0);
        return engine.Scenes.Current;
    }

    [Fact]
    public void A_shared_name_is_refused_naming_every_path_and_a_path_finds_the_one_meant()
    {
        var scene = Menu();
        var refused = Assert.Throws<InvalidOperationException>(() => scene.Find("Captions"));
        Assert.Contains("Canvas/Captions, Canvas/Options/Captions", refused.Message);

        // Both matches have the same name, so the parent is what tells which one was found.
        Assert.Equal("Options", scene.Find("Canvas/Options/Captions")!.Transform.Parent!.SceneObject.Name);
        Assert.Equal("Canvas", scene.Find("Canvas/Captions")!.Transform.Parent!.SceneObject.Name);
        Assert.Null(scene.Find("Options/Captions")); // a path starts at the root
        Assert.Null(scene.Find("Canvas/Missing"));
    }

    [Fact]
    public void A_name_holding_a_slash_is_found_by_its_name()
    {
        var scene = Menu();
        Assert.Equal("Invert look up/down", scene.Find("Invert look up/down")!.Name);
        // The last part of this path holds a slash, so splitting at each one would look for "down"
        // beneath "Invert look up" and miss it.
        Assert.NotNull(scene.Find("Canvas/Options/Invert look up/down"));
    }
}
