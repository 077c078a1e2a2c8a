using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>A lamp a prop switches changes what the frame lights, never what the bake rests on.</summary>
public class LampSwitchTests
{
    private static Engine Halls()
    {
        var engine = new Engine(new EngineOptions { RethrowHookExceptions = true });
        // the halls wire every reference and play clean: any warning or error is a fault
        engine.Log.AllowsFault = _ => false;
        GameScenes.Register(engine.Scenes);
        engine.Scenes.LoadNow(GameScenes.AreaPreviewName(4));
        engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>What the merged pieces and their light maps are made from, as the renderer checks it each frame.</summary>
    private static long BakeSignature(Engine engine) =>
        StaticBatchPlanner.Signature(engine.Rendering.Meshes, _ => 0) * 31 + LightBake.Signature(engine.Rendering.Lights);

    [Fact]
    public void The_security_office_switch_turns_its_lamp_off_and_on_without_touching_the_bake()
    {
        var engine = Halls();
        var plate = engine.Scenes.Find("Security light switch")!;
        var lamp = plate.GetComponent<LightSwitch>()!.lamp;
        long baked = BakeSignature(engine);

        plate.GetComponent<LightSwitch>()!.Flip();
        engine.Step(1f / 60f);
        Assert.DoesNotContain(lamp.bulb, engine.Rendering.Lights);
        Assert.True(lamp.glass.Color.R < 0.5f, "the glass goes dark");
        Assert.Equal(baked, BakeSignature(engine));

        plate.GetComponent<LightSwitch>()!.Flip();
        engine.Step(1f / 60f);
        Assert.Contains(lamp.bulb, engine.Rendering.Lights);
        Assert.True(lamp.glass.Color.R > 0.5f, "the glass lights again");
        Assert.Equal(baked, BakeSignature(engine));
    }

    [Fact]
    public void A_baked_lamp_switched_off_changes_the_bake()
    {
        var engine = Halls();
        long baked = BakeSignature(engine);
        engine.Scenes.Find("Interrogation room lamp")!.SetActive(false);
        engine.Step(1f / 60f);
        Assert.NotEqual(baked, BakeSignature(engine));
    }
}
