/*
 * Checks the overlay that the local ad service puts on screen: what it covers, when it can be
 * closed, by which input, and that it outlives a scene change. The tests show an interstitial
 * through its controller, step frames up to or past the close wait and then press the button
 * directly or through scripted input. Until the wait is over, a press on the button or a confirm
 * key must leave the ad open.
 */
namespace Murkhalls.Game.Tests.Ads;

public class HouseAdOverlayTests
{
    [Fact]
    public void The_ad_covers_the_screen_and_can_be_closed_only_after_its_wait()
    {
        var rig = new AdRig();
        rig.Step();
        rig.Interstitial!.ShowInterstitial();
        rig.Step();
        var ad = rig.Service.Showing!;
        Vec2 centre = rig.Engine.Input.ScreenSize / 2f;
        Assert.Same(ad.Panel.SceneObject, rig.Engine.UI.ReceiverAt(centre));
        Assert.NotNull(rig.Engine.UI.TopmostTargetAt(new Vec2(5, 5))); // the backdrop takes the corners too

        // Stops less than 0.1 s before the wait ends. The countdown rounds up, so it still reads 1
        // and the press is refused.
        rig.Run(HouseAdOverlay.InterstitialCloseAfter - 0.1f);
        Assert.False(ad.CloseButton.Press());
        Assert.Equal("You can close this in 1", ad.SceneObject.FindChild("Countdown")!.GetComponent<UiText>()!.Text);
        // Five frames are 0.1 s, enough to pass the end of the wait.
        rig.Step(5);
        Assert.Same(ad.CloseButton.SceneObject, rig.Engine.UI.ReceiverAt(ad.CloseButton.ScreenRect.Center));
        Assert.True(ad.CloseButton.Press());
        Assert.True(ad.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(false, "CLOSE [Enter]")]
    [InlineData(true, "CLOSE [A]")]
    public void Enter_or_the_pads_south_button_closes_the_ad_once_the_close_button_shows_and_it_names_the_one_in_use(bool pad, string label)
    {
        var input = new ScriptedInput();
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true, Input = input });
        var service = (LocalAdService)AdMediation.For(engine);
        service.LoadSeconds = 0f;
        engine.Scenes.Add("ads", scene => scene.Create("ads").AddComponent<InterstitialAd>());
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f);
        InterstitialAd.instance!.ShowInterstitial();
        void Confirm()
        {
            if (pad) input.SetPadButton(PadButton.South, true);
            else input.Tap(Key.Enter);
            engine.Step(0.02f);
            // Released after the frame so that the next Confirm counts as a new press and not as a
            // held button.
            input.ReleaseAll();
        }
        // This press falls within the wait and must be ignored. It is also the only input before
        // the label is read, so it decides which device the label names.
        Confirm();
        engine.Step(0.02f);
        Assert.NotNull(service.Showing);
        // 160 frames are 3.2 s, longer than the interstitial's wait.
        for (int i = 0; i < 160; i++) engine.Step(0.02f);
        Assert.Equal(label, service.Showing!.CloseButton.SceneObject.FindChild("Label")!.GetComponent<UiText>()!.Text);
        Confirm();
        Assert.Null(service.Showing);
    }

    [Fact]
    public void A_scene_change_behind_the_ad_leaves_it_on_screen_and_a_kept_controller_still_hears_it_close()
    {
        var rig = new AdRig();
        rig.Engine.Scenes.Add("menu", _ => { });
        // Must come before the load: a controller left in the old scene would go with it, and
        // nobody would log the dismissal.
        rig.Engine.Scenes.KeepAcrossLoads(rig.Interstitial!.SceneObject);
        rig.Step();
        rig.Interstitial.ShowInterstitial();
        rig.Engine.Scenes.LoadNow(1);
        rig.Step();
        var ad = rig.Service.Showing!;
        Assert.True(ad.SceneObject.ActiveInHierarchy);
        rig.CloseShownAd();
        Assert.Contains("Interstitial dismissed", rig.AdLines);
    }
}
