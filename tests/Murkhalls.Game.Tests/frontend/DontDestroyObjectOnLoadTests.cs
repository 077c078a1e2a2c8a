/*
 * Loads scenes over one another and checks that an object marked with DontDestroyObjectOnLoad
 * survives with its child, still findable and still running, while an unmarked one is destroyed.
 */
namespace Murkhalls.Game.Tests.Frontend;

public class DontDestroyObjectOnLoadTests
{
    private sealed class FrameCounter : Component
    {
        public int frames;
        protected override void OnFrame() => frames++;
    }

    [Fact]
    public void A_marked_object_and_its_children_live_on_through_loads_and_keep_running()
    {
        var engine = FrontendKit.NewEngine();
        SceneObject kept = null!, child = null!, plain = null!;
        engine.Scenes.Add("first", s =>
        {
            var holder = s.Create("holder");
            // Created under a parent, so the mark has to work for an object that is not at the
            // root of its scene.
            kept = s.Create("kept", holder);
            kept.AddComponent<DontDestroyObjectOnLoad>();
            child = s.Create("child", kept);
            child.AddComponent<FrameCounter>();
            plain = s.Create("plain");
        });
        engine.Scenes.Add("second", s => s.Create("other"));
        engine.Scenes.LoadNow(0);
        engine.Frames(1);

        engine.Scenes.Load(1);
        engine.Frames(1);
        int framesAfterFirstLoad = child.GetComponent<FrameCounter>()!.frames;
        // Loads the same scene once more, since surviving one load does not prove surviving the
        // next. No frame may be lost, not even the one that loads.
        engine.Scenes.Load(1);
        engine.Frames(3);

        Assert.True(plain.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.Transform, child.Transform.Parent);
        Assert.Same(kept, engine.Scenes.Find("kept"));
        Assert.Equal(framesAfterFirstLoad + 3, child.GetComponent<FrameCounter>()!.frames);
    }
}
