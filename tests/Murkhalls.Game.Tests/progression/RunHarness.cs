using System.Reflection;

namespace Murkhalls.Game.Tests.Progression;

/// <summary>
/// A four-scene build list (intro, loading and menu empty) whose level scene holds a game manager
/// with its hint panel and whatever a test adds. One frame is one physics step.
/// </summary>
internal sealed class RunHarness
{
    public const float Dt = 0.02f;
    public const float HintLength = 1.5f;
    public const int LoadingScene = 1, MenuScene = 2, LevelScene = 3;

    public readonly ScriptedInput Input = new();
    public readonly HeadlessDevice Device = new();
    public readonly SettingsStore Settings = SettingsStore.InMemory();
    public readonly Engine Engine;
    private readonly Action<Scene, RunHarness>? _buildLevel;

    public GameManager Manager = null!;
    public SceneObject HintPanel = null!;
    public UiText HintText = null!;

    public RunHarness(Action<Scene, RunHarness>? buildLevel = null)
    {
        _buildLevel = buildLevel;
        Engine = TestEngine.New(new EngineOptions { Input = Input, Device = Device, Settings = Settings, RandomSeed = 7, RethrowHookExceptions = true }, TestEngine.PartlyWired);
        Engine.Scenes.Add("intro", _ => { });
        Engine.Scenes.Add("loading", _ => { });
        Engine.Scenes.Add("menu", _ => { });
        Engine.Scenes.Add("level", BuildLevel);
    }

    private void BuildLevel(Scene scene)
    {
        var canvas = scene.Create("canvas");
        canvas.AddComponent<Canvas>();
        HintPanel = scene.Create("hint panel", canvas);
        HintPanel.SetActive(false);
        HintText = scene.Create("hint text", HintPanel).AddComponent<UiText>();
        Manager = scene.Create("game manager").AddComponent<GameManager>(m =>
        {
            m.hintTextGUI = HintPanel;
            m.hintText = HintText;
            m.hintTextGUIAnimation = new AnimClipRef("hint", HintLength);
        });
        _buildLevel?.Invoke(scene, this);
    }

    public Scene Scene => Engine.Scenes.Current;

    /// <summary>Builds and starts the level now, as the loading scene would.</summary>
    public RunHarness EnterLevel()
    {
        Engine.Scenes.LoadNow(LevelScene);
        return this;
    }

    /// <summary>Lets a requested load happen, then, if it was the loading scene, loads what it was asked for.</summary>
    public void FollowLoadingScene()
    {
        Step();
        Assert.Equal(LoadingScene, Engine.Scenes.CurrentIndex);
        Engine.Scenes.LoadNow(LoadingManager.loadSceneIndex);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Leaves the level through a restart button and enters it again: with a network a restart
    /// from the checkpoint resumes there on entry, and <see cref="GameManager.RestartGame"/> starts afresh.
    /// </summary>
    public void Restart(bool fromCheckPoint)
    {
        if (fromCheckPoint) Manager.RestartFromCheckPoint();
        else Manager.RestartGame();
        FollowLoadingScene();
    }
}

/// <summary>Which clips a sound source is playing right now, read from the mixer's voices.</summary>
internal static class SoundProbe
{
    private static readonly FieldInfo Voices = typeof(AudioMixer).GetField("_voices", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The mixer no longer keeps its voices in _voices; update the probe.");

    public static int Playing(SoundSource source, SoundClip clip)
    {
        int n = 0;
        foreach (var v in (Voice[])Voices.GetValue(source.Engine.Audio)!)
            if (v.Source == source && v.Clip == clip) n++;
        return n;
    }

    /// <summary>A clip long enough to outlast any test, so a one-shot stays countable.</summary>
    public static SoundClip Clip(string name) => new(name, new float[8000 * 30], 8000);
}
