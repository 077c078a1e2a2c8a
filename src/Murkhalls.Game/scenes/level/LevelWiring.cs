namespace Murkhalls.Game.Scenes.Level;

/// <summary>Everything the level is wired from: the built geometry, the player, the interface and the content.</summary>
internal sealed class LevelContext
{
    public required Scene Scene { get; init; }
    public required GameContent Content { get; init; }
    public required LevelParts Parts { get; init; }
    public required LevelPlayerParts Rig { get; init; }
    public required HudParts Hud { get; init; }
    public required OverlayParts Overlays { get; init; }
    public FirstPersonController Controller { get; set; } = null!;
    /// <summary>What the player is heard by: the player, the doors and the keypad tell it their noises.</summary>
    public Noises Noises { get; set; } = null!;
    public PlayerHiding Hiding { get; set; } = null!;
    public SoundSource Atmosphere { get; set; } = null!;
    public DoorsSpawnManager[] ExitDoors { get; } = new DoorsSpawnManager[LevelParts.AreaCount];
    /// <summary>The hinged doors' locks, by door name.</summary>
    public Dictionary<string, DoorManager> Doors { get; set; } = null!;
    public RaycastInteraction Ray { get; set; } = null!;
    public GameManager Game { get; set; } = null!;
    public SceneObject PauseBox { get; set; } = null!;
}

/// <summary>Puts the game's components on the level and ties them together, part by part.</summary>
internal static class LevelWiring
{
    /// <summary>Exit doors whose pass shows a full-screen ad first (1-based areas).</summary>
    private static readonly HashSet<int> AdDoors = new() { 2, 4 };

    /// <summary>Metres from one footstep to the next: a long, quick stride, since even the player's walk is a jog.</summary>
    public const float StepLength = 1.3f;

    public static void Player(LevelContext c)
    {
        var sounds = c.Content.Sounds;
        var hud = c.Hud;
        var body = c.Rig.Body;
        var breathing = c.Scene.Create("Breathing", body);
        breathing.AddComponent<SoundSource>(s => { s.Clip = sounds.Breathing; s.Loop = true; s.PlayOnActivate = true; s.Volume = 0.6f; });
        breathing.SetActive(false);

        var touch = hud.TouchField.AddComponent<FixedTouchField>();
        c.Controller = body.AddComponent<FirstPersonController>(f =>
        {
            f.m_WalkSpeed = 3.2f;
            f.m_RunSpeed = 6f;
            f.m_RunstepLenghten = 0.7f;
            f.m_JumpSpeed = 4.5f;
            f.m_StickToGroundForce = 10f;
            f.m_GravityMultiplier = 2f;
            f.m_UseFovKick = true;
            f.m_UseHeadBob = true;
            // The step cycle grows by the distance covered and as much again (the speed asked for,
            // lengthened while Shift is held), so an interval of two step lengths puts a footstep
            // about every StepLength metres at any speed: a walk, a sprint or a crouch.
            f.m_StepInterval = 2f * StepLength;
            f.m_FootstepSounds = sounds.Footsteps;
            f.m_JumpSound = sounds.Jump;
            f.m_LandSound = sounds.Land;
            f.m_MouseLook.touchPad = touch;
            f.m_MouseLook.MinimumX = -80f;
            f.m_MouseLook.MaximumX = 80f;
            f.floatingJoystick = hud.Joystick;
            f.sprintFixedButton = hud.SprintLatch;
            f.sprintTime = 0.2f;
            f.recoverySprintTime = 0.12f;
            f.sprintTimeImg = hud.Stamina;
            f.sprintTimeHoverImg = hud.StaminaShadow;
            f.sprintHover = hud.SprintHover;
            f.sprintBtn = hud.SprintButton;
            f.breathingPlayerSrc = breathing;
        });
        var controller = c.Controller;
        c.Noises = c.Scene.Create("Noises").AddComponent<Noises>(n => n.player = controller);
        controller.noises = c.Noises;
        c.Hiding = body.AddComponent<PlayerHiding>(h => h.controller = controller);
        body.AddComponent<MobileInputSwitch>(m => { m.controller = controller; m.playerUI = hud.Root; });
        hud.Sprint.OnClick.Add(hud.SprintLatch.ClickButton).Add(controller.Sprint);

        var zoom = c.Rig.Head.AddComponent<ZoomCamera>(z => { z.zoomValue = 30f; z.unZoomValue = c.Rig.Camera.FieldOfView; });
        hud.Zoom.OnClick.Add(zoom.Zoom);
        c.Rig.Head.AddComponent<FieldOfViewSetting>(f => { f.playerCamera = c.Rig.Camera; f.zoom = zoom; f.controller = controller; });
    }

    /// <summary>The camera's image effects and the options logic that sets them from the stored settings.</summary>
    public static void Options(LevelContext c, OptionsPanel panel, SceneObject host)
    {
        var head = c.Rig.Head;
        var brightness = head.AddComponent<BrightnessEffect>();
        var tape = head.AddComponent<VhsFilter>();
        var grain = c.Scene.Create("Film grain", head);
        grain.AddComponent<PostEffect>();
        panel.Attach(host, brightness, tape, grain);
    }

    /// <summary>The scene's two ad controllers; the level's and the menu's each have their own.</summary>
    public static RewardAd Ads(Scene scene)
    {
        var ads = scene.Create("Ads");
        ads.AddComponent<InterstitialAd>();
        return ads.AddComponent<RewardAd>();
    }

    /// <summary>The level's ambience and singleton; the object starts switched off until play begins.</summary>
    public static void Atmosphere(LevelContext c)
    {
        var sound = c.Scene.Create("Level atmosphere");
        c.Atmosphere = sound.AddComponent<SoundSource>(s =>
        {
            s.Clip = c.Content.Sounds.LevelAtmosphere;
            s.Loop = true;
            s.PlayOnActivate = true;
            s.Volume = 0.7f;
            // the building's own noise, not music: the music slider must not silence the halls
            s.Group = MixerGroup.Ambience;
        });
        sound.SetActive(false);
    }

    public static void ExitDoors(LevelContext c)
    {
        var parts = c.Parts;
        var o = c.Overlays;
        var videos = c.Content.Videos;
        for (int i = 0; i < LevelParts.AreaCount; i++)
        {
            int area = i + 1, next = Math.Min(i + 1, LevelParts.AreaCount - 1);
            var door = parts.ExitDoors[i];
            var source = door.Panel.AddComponent<SoundSource>(s => s.Spatial = true);
            c.ExitDoors[i] = door.Panel.AddComponent<DoorsSpawnManager>(d =>
            {
                d.spawnPoint = parts.Spawns[next];
                d.playerTransform = c.Rig.Body.Transform;
                d.playerController = c.Controller;
                d.playerUI = c.Hud.Root;
                d.activeLevel = parts.Areas[next];
                d.deactiveLevel = parts.Areas[i];
                d.isLocked = door.SignRed.ActiveSelf;
                d.isAdShow = AdDoors.Contains(area);
                d.exitGreen = door.SignGreen;
                d.exitRed = door.SignRed;
                d.startFadePanel = o.StartFade;
                d.endFadePanel = o.EndFade;
                d.videoPlayer = o.DoorVideo;
                d.doorCutsceneVideo = o.DoorVideoSurface;
                d.doorVideoClip = videos.ExitDoor(area);
                d.blackscreen = o.BlackScreen;
                d.source = source;
                d.lockedSound = c.Content.Sounds.DoorLocked;
                d.isEndDoor = area == LevelParts.AreaCount;
                d.endCutscene = o.EndCutscene;
                d.endCutsceneVideo = o.EndVideoSurface;
                d.endCutsceneVideoClip = videos.End;
                d.player = c.Rig.Body;
            });
            if (area == LevelParts.AreaCount) SkipPrompt(c, o.EndCutscene, c.ExitDoors[i]);
        }
    }

    /// <summary>The run's manager (created after the doors and the ads, which its checkpoint restore uses) and the buttons that leave a run.</summary>
    public static void Progression(LevelContext c)
    {
        var hud = c.Hud;
        c.Game = c.Scene.Create("Game manager").AddComponent<GameManager>(g =>
        {
            (g.areaOneDoor, g.areaTwoDoor, g.areaThreeDoor, g.areaFourDoor) = (c.ExitDoors[0], c.ExitDoors[1], c.ExitDoors[2], c.ExitDoors[3]);
            g.hintTextGUI = hud.HintPanel;
            g.hintText = hud.HintText;
            g.hintTextGUIAnimation = PlayerHud.HintAnimation();
        });
        var game = c.Game;
        var o = c.Overlays;
        o.RestartFromCheckpoint.OnClick.Add(game.RestartFromCheckPoint);
        o.RestartGame.OnClick.Add(game.RestartGame);
        o.DeathMainMenu.OnClick.Add(game.BackToMainMenu);
    }

    /// <summary>The opening video on a fresh start; the player and the ambience come in when it ends.</summary>
    public static void Opening(LevelContext c)
    {
        var o = c.Overlays;
        var opening = c.Content.Videos.Opening;
        o.OpeningVideoSurface.Clip = opening;
        o.OpeningVideoSurface.PlayOnActivate = true;
        c.Rig.Body.SetActive(false);
        var gate = c.Scene.Create("Opening").AddComponent<StartSceneManager>(s =>
        {
            s.startScene = o.OpeningCutscene;
            s.videoStartCutscene = opening;
            s.player = c.Rig.Body;
            s.atmospherePlayer = c.Atmosphere.SceneObject;
            s.endFadeScene = o.OpeningEndFade;
        });
        SkipPrompt(c, c.Overlays.OpeningCutscene, gate);
    }

    /// <summary>"Hold E to skip" (or the pad's button) in the tape's corner, with a bar that fills as the key is held.</summary>
    public static void SkipPrompt(LevelContext c, SceneObject video, ISkippableVideo gate)
    {
        var ui = new UiBuilder(c.Scene);
        string name = video.Name + " skip prompt";
        var prompt = ui.Rect(name, video, new Vec2(1f, 0f), new Vec2(-60f, 60f), new Vec2(620f, 84f));
        ui.Image(prompt, new Color(0f, 0f, 0f, 0.8f));
        prompt.AddComponent<UiRole>(r => r.Kind = UiKind.Prompt);
        var label = ui.Text(name + " label", prompt, TapeSkip.PromptText("E"), 34f, new Vec2(0.5f, 0.5f), new Vec2(0f, -6f), new Vec2(600f, 60f));
        label.Color = Color.White;
        var bar = ui.Rect(name + " bar", prompt, new Vec2(0.5f, 1f), new Vec2(0f, -10f), new Vec2(580f, 8f));
        var fill = bar.AddComponent<UiImage>(i => { i.Color = new Color(0.95f, 0.86f, 0.55f); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; });
        prompt.SetActive(false);
        video.AddComponent<TapeSkip>(t => { t.gate = gate; t.prompt = prompt; t.progress = fill; t.label = label; });
    }

    /// <summary>The pause panel over the game (which goes on running), with the options behind one of its buttons.</summary>
    public static void Pause(LevelContext c, UiBuilder ui, SceneObject canvas)
    {
        var pause = ui.Cover("Pause", canvas, new Color(0f, 0f, 0f, 0.6f), active: true);
        // Tall enough for the held items and the objective line under the buttons.
        var box = c.PauseBox = ui.Panel("Pause box", pause, new Vec2(700f, 820f));
        ui.Text("Pause title", box, "PAUSED", 70f, new Vec2(0.5f, 0f), new Vec2(0f, 90f), new Vec2(600f, 90f));
        var size = new Vec2(480f, 92f);
        // The pause action resumes too, so Escape and the pad's Start each open and close the panel.
        var resume = ui.Button("Resume", box, "Resume", new Vec2(0.5f, 0f), new Vec2(0f, 230f), size);
        resume.ShortcutAction = GameAction.Pause;
        var optionsButton = ui.Button("Pause options", box, "Options", new Vec2(0.5f, 0f), new Vec2(0f, 350f), size);
        var menu = ui.Button("Pause main menu", box, "Main menu", new Vec2(0.5f, 0f), new Vec2(0f, 470f), size);
        UiBuilder.Focusable(resume, optionsButton, menu);
        UiBuilder.BackBy(box, resume);
        var options = OptionsPanel.Build(ui, pause);
        var (leave, stay, go) = LeaveQuestion(ui, pause);

        var nav = pause.AddComponent<MenuNavigationController>(m =>
        {
            m.isPauseMenu = true;
            m.pauseMenu = pause;
            m.playerUI = c.Hud.Root;
            m.mainMenu = box;
            m.optionMenu = options.Panel;
            m.quitMenu = leave;
        });
        // The game runs on under the pause panel; without this the player's view would take
        // back the cursor on the first click of a menu button and leave the pointer stuck.
        var look = c.Controller.m_MouseLook;
        c.Hud.Pause.OnClick.Add(nav.ShowPauseMenu).Add(() => look.SetCursorLock(false));
        c.Scene.Create("Focus pause").AddComponent<FocusPause>(f => (f.pauseButton, f.pauseMenu, f.playerUI) = (c.Hud.Pause, pause, c.Hud.Root));
        resume.OnClick.Add(nav.HidePauseMenu).Add(() => look.SetCursorLock(!look.enableMobileInput));
        optionsButton.OnClick.Add(nav.ShowOptionMenu);
        options.Back.OnClick.Add(nav.HideOptionMenu);
        // A run is lost by leaving it, so the way to the main menu asks first, like Quit does.
        menu.OnClick.Add(nav.ShowQuitMenu);
        stay.OnClick.Add(nav.HideQuitMenu);
        go.OnClick.Add(() => GameManager.instance.BackToMainMenu());
        Options(c, options, c.Scene.Create("Option settings"));
        pause.SetActive(false);
    }

    /// <summary>"Leave for the main menu?" with what the run keeps, Stay first so a stray Enter keeps playing.</summary>
    private static (SceneObject Panel, UiButton Stay, UiButton Leave) LeaveQuestion(UiBuilder ui, SceneObject pause)
    {
        var panel = ui.Fill("Leave menu", pause);
        var box = ui.Panel("Leave box", panel, new Vec2(1000f, 500f));
        ui.Text("Leave question", box, "Leave for the main menu?", 56f, new Vec2(0.5f, 0.2f), Vec2.Zero, new Vec2(900f, 80f));
        var kept = ui.Text("Leave kept", box, "", 34f, new Vec2(0.5f, 0.45f), Vec2.Zero, new Vec2(860f, 110f));
        var stay = ui.Button("Leave no", box, "Stay", new Vec2(0.5f, 0.78f), new Vec2(-200f, 0f), new Vec2(300f, 96f));
        var leave = ui.Button("Leave yes", box, "Leave", new Vec2(0.5f, 0.78f), new Vec2(200f, 0f), new Vec2(300f, 96f));
        UiBuilder.Focusable(stay, leave);
        UiBuilder.BackBy(panel, stay);
        panel.AddComponent<LeaveRunNotice>(n => n.keptText = kept);
        panel.SetActive(false);
        return (panel, stay, leave);
    }
}
