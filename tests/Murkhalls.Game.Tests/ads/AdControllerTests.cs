/*
 * Runs the interstitial and rewarded ad controllers over the local ad service and checks their log
 * lines, their load requests and which ad is on screen. Each test builds a scene, usually through
 * AdRig, which applies any script of delays or failures before the scene loads; the test then
 * steps frames of 0.02 s, shows an ad through a controller and closes it with CloseShownAd.
 * Expected lines are compared word for word and in order, so a change to a controller's log text
 * breaks these tests. The static InterstitialAd.instance is shared by engines in the process, so
 * the tests must not overlap.
 */
namespace Murkhalls.Game.Tests.Ads;

public class AdControllerTests
{
    /// <summary>
    /// Pairs each time with its successor, so eleven requests give ten gaps and a single one gives
    /// none: 0, 2, 6 becomes 2, 4. Rounding to the millisecond absorbs the error of summed frame
    /// times, so the gaps can be compared exactly.
    /// </summary>
    private static double[] Gaps(IReadOnlyList<double> times) =>
        times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 3)).ToArray();

    [Fact]
    public void Each_controller_starts_the_service_with_its_key_and_asks_for_its_first_ad()
    {
        // The one-second load keeps the first step free of arrivals, so the requests can be
        // checked before any answer is logged.
        var rig = new AdRig(interstitial: true, reward: true, loadSeconds: 1f, script: s => { });
        rig.Step();
        // Two, because each controller hands over the key and initializes the service for itself.
        Assert.Equal(2, rig.Service.SdkKeyCalls);
        Assert.Equal(2, rig.Service.InitializeCalls);
        Assert.Equal(AdIdentifiers.SdkKey, rig.Service.SdkKey);
        Assert.Single(rig.Service.InterstitialFormat.LoadRequestTimes);
        Assert.Single(rig.Service.RewardedFormat.LoadRequestTimes);
        Assert.Empty(rig.AdLines); // nothing has arrived yet

        rig.Run(1f);
        Assert.Equal(["Interstitial loaded", "Rewarded ad loaded"], rig.AdLines);
    }

    [Fact]
    public void The_build_sets_the_identifiers_and_a_scene_may_replace_them()
    {
        Assert.False(string.IsNullOrWhiteSpace(AdIdentifiers.InterstitialAdUnitId));
        Assert.NotEqual(AdIdentifiers.InterstitialAdUnitId, AdIdentifiers.RewardedAdUnitId);

        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        var service = (LocalAdService)AdMediation.For(engine);
        // Without a load delay, one step is enough for the requested unit to become ready.
        service.LoadSeconds = 0f;
        InterstitialAd ad = null!;
        engine.Scenes.Add("ads", scene => ad = scene.Create("ads").AddComponent<InterstitialAd>(a =>
        {
            a.SdkKey = "key-from-scene";
            a.InterstitialAdUnitId = "unit-from-scene";
        }));
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f);
        Assert.Equal("key-from-scene", service.SdkKey);
        Assert.True(service.Interstitial.IsReady("unit-from-scene"));
        // Readiness is kept per unit, so this shows that the built-in unit was not requested
        // alongside the scene's own.
        Assert.False(service.Interstitial.IsReady(AdIdentifiers.InterstitialAdUnitId));
    }

    /// <summary>
    /// The wait doubles from 2 s and is held at 64 s. Ten failures therefore give the gaps 2, 4, 8,
    /// 16, 32 and five times 64 between eleven requests.
    /// </summary>
    [Fact]
    public void Failed_loads_wait_twice_as_long_each_time_up_to_a_minute_and_a_success_starts_over()
    {
        var rig = new AdRig(script: s => s.InterstitialFormat.FailNextLoads(Enumerable.Repeat(AdErrorCode.NoFill, 10).ToArray()));
        // Adds up the ten waits, 382 s, plus one second for the eleventh load to arrive.
        rig.Run(2f + 4 + 8 + 16 + 32 + 64 * 5 + 1);
        var loads = rig.Service.InterstitialFormat.LoadRequestTimes;
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64, 64, 64], Gaps(loads));
        Assert.Equal(0, rig.Interstitial!.interstitialRetryAttempt); // the eleventh load succeeded
        Assert.Equal("Interstitial loaded", rig.AdLines[^1]);
        Assert.Equal(10, rig.AdLines.Count(l => l == "Interstitial failed to load with error code: NoFill"));

        // Queued before the showing, so that the reload made on closing is the request that fails.
        // The list in loads was fetched earlier and is read again below, so it has to grow with
        // later requests.
        rig.Service.InterstitialFormat.FailNextLoads(AdErrorCode.NetworkError);
        rig.Interstitial.ShowInterstitial();
        rig.CloseShownAd();
        rig.Run(3f);
        Assert.Equal(2.0, loads[^1] - loads[^2], 0.05); // the reload after closing failed: the wait is 2 s again
    }

    /// <summary>
    /// Codes with a known name are logged by that name; others, negative ones included, fall back
    /// to the plain number.
    /// </summary>
    [Theory]
    [InlineData(-1009, "NoNetwork")]
    [InlineData(-5602, "DontKeepActivitiesEnabled")]
    [InlineData(1234, "1234")]
    [InlineData(-7, "-7")]
    public void A_load_failure_is_logged_with_the_name_of_its_code_or_else_its_number(int code, string shown)
    {
        var rig = new AdRig(script: s => s.InterstitialFormat.FailNextLoads(code));
        rig.Step();
        Assert.Equal(["Interstitial failed to load with error code: " + shown], rig.AdLines);
        // The retry is at least two seconds away, so a single step sees one failure and one
        // counted attempt.
        Assert.Equal(1, rig.Interstitial!.interstitialRetryAttempt);
    }

    [Fact]
    public void Asking_for_an_ad_that_is_not_there_does_nothing_at_all()
    {
        // The six frames below cover 0.12 s of the five-second load, so no ad can be ready when it
        // is asked for.
        var rig = new AdRig(loadSeconds: 5f);
        rig.Step();
        rig.Interstitial!.ShowInterstitial();
        rig.Step(5);
        Assert.Null(rig.Service.Showing);
        Assert.Empty(rig.AdLines);
        // Still the request from the start: asking too early neither queues a showing nor asks for
        // another load.
        Assert.Single(rig.Service.InterstitialFormat.LoadRequestTimes);
    }

    [Fact]
    public void A_shown_ad_is_replaced_as_soon_as_it_is_closed()
    {
        var rig = new AdRig();
        rig.Step();
        rig.Interstitial!.ShowInterstitial();
        Assert.NotNull(rig.Service.Showing);
        // Showing uses up the loaded ad, so the unit is not ready again until a new load arrives.
        Assert.False(rig.Service.Interstitial.IsReady(rig.Interstitial.InterstitialAdUnitId));
        rig.Step();
        Assert.Equal(["Interstitial loaded", "Interstitial revenue paid"], rig.AdLines);

        rig.CloseShownAd();
        Assert.Null(rig.Service.Showing);
        Assert.Equal("Interstitial dismissed", rig.AdLines[2]);
        var loads = rig.Service.InterstitialFormat.LoadRequestTimes;
        Assert.Equal(2, loads.Count);
        // Three decimals are finer than a 0.02 s frame, so a request made one frame late would
        // fail here.
        Assert.Equal(rig.Now, loads[1], 3); // asked for in the frame it closed
    }

    /// <summary>
    /// A failed showing, unlike a failed load, has no wait before the reload and leaves the retry
    /// count at zero.
    /// </summary>
    [Fact]
    public void A_failed_showing_is_logged_and_reloads_at_once()
    {
        var rig = new AdRig();
        rig.Step();
        // Set after the first step, when the ad has already loaded, so only the showing fails.
        rig.Service.InterstitialFormat.FailNextDisplay(AdErrorCode.AdDisplayFailed);
        rig.Interstitial!.ShowInterstitial();
        rig.Step();
        Assert.Equal(["Interstitial loaded", "Interstitial failed to display with error code: AdDisplayFailed"], rig.AdLines);
        // The second request exists after a single frame, far sooner than the 2 s wait that
        // follows a failed load.
        Assert.Equal(2, rig.Service.InterstitialFormat.LoadRequestTimes.Count);
        Assert.Null(rig.Service.Showing);
        rig.Step();
        Assert.Equal("Interstitial loaded", rig.AdLines[^1]);
        Assert.Equal(0, rig.Interstitial.interstitialRetryAttempt);
    }

    [Fact]
    public void A_rewarded_ad_reports_each_step_and_the_reward_changes_nothing()
    {
        var rig = new AdRig(interstitial: false, reward: true);
        rig.Step();
        rig.Reward!.ShowRewardedAd();
        rig.Step();
        var ad = rig.Service.Showing!;
        Assert.Equal(AdFormatKind.Rewarded, ad.Kind);
        // Pressing the panel counts as the click on the ad, which does not close it.
        ad.Panel.Press();
        rig.Step();
        // Stops just short of the rewarded wait to prove that the reward is not given early.
        // CloseShownAd then waits the full time again, which carries the ad past that point.
        rig.Run(HouseAdOverlay.RewardedCloseAfter - 0.1f);
        Assert.DoesNotContain("Rewarded ad received reward", rig.AdLines);
        rig.CloseShownAd();
        // The reload is requested in the last frame of CloseShownAd; this extra frame lets it
        // arrive, which gives the final loaded line.
        rig.Step();
        Assert.Equal([
            "Rewarded ad loaded", "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad clicked",
            "Rewarded ad received reward", "Rewarded ad dismissed", "Rewarded ad loaded",
        ], rig.AdLines);
        Assert.Equal(0, rig.Reward.rewardedRetryAttempt);
    }

    [Fact]
    public void Only_one_ad_is_on_screen_at_a_time()
    {
        var rig = new AdRig(interstitial: true, reward: true);
        rig.Step();
        rig.Interstitial!.ShowInterstitial();
        // Asked for while the interstitial is up, this showing is refused; the test has to ask
        // again once the first ad is closed.
        rig.Reward!.ShowRewardedAd();
        rig.Step();
        Assert.Equal(AdFormatKind.Interstitial, rig.Service.Showing!.Kind);
        Assert.DoesNotContain("Rewarded ad displayed", rig.AdLines);
        rig.CloseShownAd();
        rig.Reward.ShowRewardedAd();
        rig.Step();
        Assert.Equal(AdFormatKind.Rewarded, rig.Service.Showing!.Kind);
    }

    /// <summary>
    /// Load events reach each listening controller, so two controllers log one load twice.
    /// Destroying one must end its listening, or each close would be logged twice and lead to two
    /// reload requests.
    /// </summary>
    [Fact]
    public void A_later_controller_takes_over_the_instance_and_a_destroyed_one_stops_listening()
    {
        var rig = new AdRig();
        var first = rig.Interstitial!;
        Assert.Same(first, InterstitialAd.instance);
        var second = rig.Engine.Scenes.Current.Create("more ads").AddComponent<InterstitialAd>();
        Assert.Same(second, InterstitialAd.instance);
        rig.Step();
        Assert.Equal(2, rig.AdLines.Count(l => l == "Interstitial loaded")); // both hear the one load

        rig.Engine.Destroy(second.SceneObject);
        // Called on the first controller directly, since the static instance was taken over by the
        // second.
        first.ShowInterstitial();
        rig.CloseShownAd();
        Assert.Single(rig.AdLines, l => l == "Interstitial dismissed");
        // Looks only at the last second, which leaves out the requests made at the start, before
        // the wait for the close button.
        Assert.Equal(1, rig.Service.InterstitialFormat.LoadRequestTimes.Count(t => t > rig.Now - 1)); // one reload, not two
    }

    /// <summary>
    /// The loaded line appears twice while both controllers live. After the second is destroyed
    /// each step of the ad is logged once, including the load that follows the close.
    /// </summary>
    [Fact]
    public void A_destroyed_rewarded_controller_hears_none_of_the_next_ads_steps()
    {
        var rig = new AdRig(interstitial: false, reward: true);
        var second = rig.Engine.Scenes.Current.Create("more ads").AddComponent<RewardAd>();
        rig.Step();
        Assert.Equal(2, rig.AdLines.Count(l => l == "Rewarded ad loaded")); // both hear the one load

        rig.Engine.Destroy(second.SceneObject);
        rig.Reward!.ShowRewardedAd();
        rig.Step();
        rig.Service.Showing!.Panel.Press();
        rig.CloseShownAd();
        rig.Step();
        Assert.Equal([
            "Rewarded ad loaded", "Rewarded ad loaded", "Rewarded ad displayed", "Rewarded ad revenue paid", "Rewarded ad clicked",
            "Rewarded ad received reward", "Rewarded ad dismissed", "Rewarded ad loaded",
        ], rig.AdLines);
    }
}
