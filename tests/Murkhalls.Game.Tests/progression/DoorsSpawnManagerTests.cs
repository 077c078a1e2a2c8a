/*
 * Checks the timed pass of one exit door: fades, video, player move, checkpoint, ad and ambience.
 * Each test builds a Level, calls Press, steps the engine with RunTo to a moment counted from that
 * press, and compares the Look string or single states. Press has to come before RunTo, since it
 * sets the zero of the clock. Moments are mostly chosen just before or after a change, so a step
 * that shifts in time fails a case.
 */
namespace Murkhalls.Game.Tests.Progression;

public class DoorsSpawnManagerTests
{
    /// <summary>A level with the player, one exit door (inside the area it switches off), the full-screen ad and the ambience.</summary>
    private sealed class Level
    {
        public readonly RunHarness Run;
        public readonly CountingAdService Ads = new();
        /// <summary>
        /// Assigned inside the harness callback, which is why these cannot be readonly: C# forbids
        /// setting a readonly field from a lambda, even in a constructor.
        /// </summary>
        public DoorPlayer Player = null!;
        public DoorRig Rig = null!;
        public SoundSource Ambience = null!;
        /// <summary>
        /// Engine time in seconds at the latest press. Until Press runs it is zero, and RunTo would
        /// count from the engine's start instead.
        /// </summary>
        private double _pressedAt;

        public Level(bool locked = false, bool endDoor = false, bool adShow = false)
        {
            Run = new RunHarness((scene, _) =>
            {
                Player = DoorPlayer.Build(scene);
                // The spawn is far from the player's start at the origin and turned by 180
                // degrees, so HoldsPlayer is false until the door has really moved the rig.
                Rig = DoorRig.Build(scene, Player, "exit", new Vec3(20f, 0f, -4f), 180f, locked, endDoor, adShow);
                scene.Create("ads").AddComponent<InterstitialAd>();
                var atmosphere = scene.Create("atmosphere");
                Ambience = atmosphere.AddComponent<SoundSource>(s => s.Volume = 0.7f);
                atmosphere.AddComponent<TriggerAtmosphereOff>(t => t.atmosphereMurkhalls = Ambience);
            });
            AdMediation.Use(Run.Engine, Ads);
            // A fresh run, whatever an earlier test chose.
            Run.EnterLevel().Restart(fromCheckPoint: false);
            Run.Step();
        }

        public DoorsSpawnManager Door => Rig.Door;

        /// <summary>
        /// With increase true this is a player's own pass, which raises and stores the checkpoint;
        /// with false it is a restore, which counts nothing and raises the black screen. The time
        /// is read before the call, so everything the call starts is measured from the same
        /// instant.
        /// </summary>
        public void Press(bool increase = true)
        {
            _pressedAt = Run.Engine.Time.SinceStartPrecise;
            Door.TeleportPlayer(increase);
        }

        /// <summary>Steps frames until <paramref name="seconds"/> have passed since the press.</summary>
        public void RunTo(double seconds)
        {
            while (Run.Engine.Time.SinceStartPrecise - _pressedAt < seconds - 1e-6) Run.Step();
        }

        /// <summary>What the player would see of the pass, as +/- flags in a fixed order.</summary>
        public string Look()
        {
            // F("ui", false) gives "ui-", so a failed comparison names the flag that differs.
            static string F(string name, bool on) => name + (on ? "+" : "-");
            var r = Rig;
            // The video and endcut flags need three things at once: the object is active, its
            // surface is prepared, and it holds this door's clip. The last entry is a count, not a
            // flag, so a second ad would also show. Changing the order or a name here means
            // changing every expected string below.
            return string.Join(" ",
                F("ui", Player.UI.ActiveSelf), F("start", r.StartPanel.ActiveSelf), F("black", r.Black.ActiveSelf),
                F("video", r.VideoObject.ActiveSelf && r.Video.IsPrepared && r.Video.Clip == Door.doorVideoClip),
                F("play", r.Video.IsPlaying), F("end", r.EndPanel.ActiveSelf),
                F("ctrl", Player.Controller.Enabled), F("moved", r.HoldsPlayer(Player)),
                F("next", r.Entered.ActiveSelf), F("left", r.Left.ActiveSelf),
                F("endcut", r.EndCutscene.ActiveSelf && r.EndVideo.IsPrepared && r.EndVideo.Clip == Door.endCutsceneVideoClip),
                F("endplay", r.EndVideo.IsPlaying), F("player", Player.Root.ActiveSelf),
                "ads" + Ads.Shown);
        }
    }

    /// <summary>
    /// The state from the press until the move: controls hidden, start fade up, video prepared but
    /// not yet playing, player still in place. At 0.0 RunTo steps no frame, so all of this must be
    /// done within TeleportPlayer itself.
    /// </summary>
    private const string Pressed = "ui- start+ black- video+ play- end- ctrl+ moved- next- left+ endcut- endplay- player+ ads0";

    /// <summary>
    /// Around 1.2 s the video starts, the player moves, the areas swap and the controller goes off;
    /// by 1.42 s it is on again and the start fade is gone. The 3 s video ends at 4.2 s and the end
    /// fade takes over, until 2.4 + 3 = 5.4 s, when the on-screen controls return.
    /// </summary>
    [Theory]
    [InlineData(0.0, Pressed)]
    [InlineData(1.18, Pressed)]
    [InlineData(1.22, "ui- start+ black- video+ play+ end- ctrl- moved+ next+ left- endcut- endplay- player+ ads0")]
    [InlineData(1.42, "ui- start- black- video+ play+ end- ctrl+ moved+ next+ left- endcut- endplay- player+ ads0")]
    [InlineData(1.2 + DoorRig.VideoLength + 0.02, "ui- start- black- video- play- end+ ctrl+ moved+ next+ left- endcut- endplay- player+ ads0")]
    [InlineData(2.4 + DoorRig.VideoLength - 0.02, "ui- start- black- video- play- end+ ctrl+ moved+ next+ left- endcut- endplay- player+ ads0")]
    [InlineData(2.4 + DoorRig.VideoLength + 0.02, "ui+ start- black- video- play- end- ctrl+ moved+ next+ left- endcut- endplay- player+ ads0")]
    public void A_pass_covers_the_screen_moves_the_player_behind_the_video_and_gives_the_controls_back(double at, string expected)
    {
        var level = new Level();
        level.Press();
        level.RunTo(at);
        Assert.Equal(expected, level.Look());
    }

    /// <summary>
    /// Unlike an ordinary pass, the controller stays on and the areas do not swap. By 4.22 s the
    /// player root is off and the end video is prepared but waiting; it is playing by 5.42 s and
    /// still just before 2.4 + 3 + 4 = 9.4 s.
    /// </summary>
    [Theory]
    [InlineData(1.22, "ui- start+ black- video+ play+ end- ctrl+ moved- next- left+ endcut- endplay- player+ ads0")]
    [InlineData(1.2 + DoorRig.VideoLength + 0.02, "ui- start- black- video- play- end+ ctrl+ moved- next- left+ endcut+ endplay- player- ads0")]
    [InlineData(2.4 + DoorRig.VideoLength + 0.02, "ui- start- black- video- play- end- ctrl+ moved- next- left+ endcut+ endplay+ player- ads0")]
    [InlineData(2.4 + DoorRig.VideoLength + DoorRig.EndVideoLength - 0.02, "ui- start- black- video- play- end- ctrl+ moved- next- left+ endcut+ endplay+ player- ads0")]
    public void The_end_door_plays_the_end_video_instead_of_moving_the_player(double at, string expected)
    {
        var level = new Level(endDoor: true);
        level.Press();
        level.RunTo(at);
        Assert.Equal(expected, level.Look());
    }

    [Fact]
    public void The_end_door_counts_as_a_checkpoint_and_ends_with_an_ad_and_the_main_menu()
    {
        var level = new Level(endDoor: true);
        level.Press();
        Assert.Equal(1, level.Run.Manager.checkPointCount);
        Assert.Equal(1, level.Run.Settings.GetInt(GameManager.CheckPointKey));

        // 9.42 s after the press, just past the end of the end video.
        level.RunTo(2.4 + DoorRig.VideoLength + DoorRig.EndVideoLength + 0.02);

        Assert.Equal(1, level.Ads.Shown);
        // The menu is reached through the loading scene. The test does not follow that scene, so
        // the menu is only the pending target while the loading scene is current.
        Assert.Equal(RunHarness.MenuScene, LoadingManager.loadSceneIndex);
        Assert.Equal(RunHarness.LoadingScene, level.Run.Engine.Scenes.CurrentIndex);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_a_door_marked_for_it_shows_an_ad_and_before_anything_else(bool adShow, int ads)
    {
        var level = new Level(adShow: adShow);
        // The assertion runs inside the ad call, the one moment when the order can be seen. In the
        // case without an ad it never runs, and the count of zero is what is checked.
        level.Ads.OnShow = () => Assert.True(level.Player.UI.ActiveSelf, "the ad comes before the controls are hidden");
        level.Press();
        level.RunTo(2.4 + DoorRig.VideoLength + 0.02);
        Assert.Equal(ads, level.Ads.Shown);
    }

    [Fact]
    public void A_restore_pass_hides_behind_the_black_screen_until_the_player_is_released_and_counts_nothing()
    {
        var level = new Level();
        level.Press(increase: false);
        Assert.True(level.Rig.Black.ActiveSelf);
        // 1.38 and 1.42 s lie on either side of 1.4 s, so the black screen must last past the move
        // at 1.2 s and then go.
        level.RunTo(1.38);
        Assert.True(level.Rig.Black.ActiveSelf);
        level.RunTo(1.42);
        Assert.False(level.Rig.Black.ActiveSelf);
        Assert.True(level.Rig.HoldsPlayer(level.Player));
        Assert.Equal(0, level.Run.Manager.checkPointCount);
        Assert.Equal(0, level.Run.Settings.GetInt(GameManager.CheckPointKey));
    }

    [Fact]
    public void A_pass_raises_and_stores_the_checkpoint_at_the_press()
    {
        var level = new Level();
        level.Press();
        // No frame is stepped after the press, so the count and the stored value must both be
        // written during the call, not when the pass ends.
        Assert.Equal(1, level.Run.Manager.checkPointCount);
        Assert.Equal(1, level.Run.Settings.GetInt(GameManager.CheckPointKey));
    }

    [Fact]
    public void A_locked_door_says_so_plays_its_sound_and_changes_nothing_else()
    {
        var level = new Level(locked: true);
        // Taken before the press, because the refused door must leave every flag as it was.
        string before = level.Look();

        level.Press();

        Assert.Equal("Locked!", level.Run.HintText.Text);
        Assert.True(level.Run.HintPanel.ActiveSelf);
        Assert.Equal(1, SoundProbe.Playing(level.Rig.Source, level.Rig.LockedSound));
        // Six seconds outlast a whole ordinary pass of 5.4 s, so a step started by mistake with a
        // delay would show up too.
        level.RunTo(6.0);
        Assert.Equal(before, level.Look());
        Assert.Equal(0, level.Run.Manager.checkPointCount);
        Assert.Equal(0.7f, level.Ambience.Volume);
    }

    [Fact]
    public void The_ambience_fades_out_with_the_pass_and_returns_after_seven_seconds()
    {
        var level = new Level();
        level.Press();
        level.RunTo(1.0);
        float faded = level.Ambience.Volume;
        Assert.True(faded < 0.1f, $"ambience at {faded} one second after the press");
        // Just short of the seven seconds, the volume may have sunk further but must not have
        // begun to rise. Only bounds are checked, so the exact curve of the fade is free to
        // change.
        level.RunTo(6.9);
        Assert.True(level.Ambience.Volume <= faded);
        level.RunTo(9.0);
        Assert.True(level.Ambience.Volume > 0.5f, $"ambience at {level.Ambience.Volume} two seconds after its return began");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Unlocking_clears_the_lock_and_switches_the_signs_only_when_both_exist(bool hasGreen, bool hasRed, bool switches)
    {
        var level = new Level(locked: true);
        var door = level.Door;
        // Only the door's reference is cleared; the rig keeps the sign object, so the test can
        // still see that the other sign was left alone.
        if (!hasGreen) door.exitGreen = null;
        if (!hasRed) door.exitRed = null;

        door.Unlock();

        Assert.False(door.isLocked);
        Assert.Equal(switches, level.Rig.ExitGreen.ActiveSelf);
        Assert.Equal(!switches, level.Rig.ExitRed.ActiveSelf);
        // The lock must be gone in effect as well as in the flag: a locked door would leave the
        // start fade off.
        level.Press();
        Assert.True(level.Rig.StartPanel.ActiveSelf);
    }
}
