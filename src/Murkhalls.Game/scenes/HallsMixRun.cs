namespace Murkhalls.Game.Scenes;

/// <summary>
/// The halls played by script at the volumes a first run starts with, the mix rendered offline
/// frame by frame as the desktop would hear it, and measured phase by phase. The sound designer's
/// bench for the level's mix (the bench's <c>render-mix</c> command), and the tests' fixture.
/// </summary>
public sealed class HallsMixRun
{
    public const float Frame = 1f / 60f;

    /// <summary>A block of the mix as it is rendered, with the phase it belongs to.</summary>
    public delegate void BlockHeard(string phase, ReadOnlySpan<float> interleavedStereo);

    private readonly ScriptedInput _input;
    private readonly float[] _block;
    public readonly Engine Engine;
    public readonly EntityBehaviors Entity;
    public readonly SceneObject Player;

    /// <summary>Every block of the mix, in order, as it is rendered.</summary>
    public BlockHeard? Heard;

    /// <summary>The whole run through one meter: its momentary loudness every 100 ms from the start.</summary>
    public LoudnessMeter Whole { get; }

    /// <param name="prepare">Runs on the new engine before the level opens (tests hand it a shared content catalogue).</param>
    public HallsMixRun(int seed = 7, Action<Engine>? prepare = null)
    {
        _input = new ScriptedInput();
        Engine = new Engine(new EngineOptions { Input = _input, RethrowHookExceptions = true, RandomSeed = seed });
        prepare?.Invoke(Engine);
        GameScenes.Register(Engine.Scenes);
        Engine.Scenes.LoadNow(GameScenes.AreaPreviewName(4));
        Engine.Audio.ClockedByOutput = true;
        Engine.Step(Frame);
        _block = new float[2 * (int)MathF.Round(Engine.Audio.SampleRate * Frame)];
        Whole = new LoudnessMeter(Engine.Audio.SampleRate);
        Entity = Find("Entity").GetComponent<EntityBehaviors>()!;
        Player = Find("Player");
    }

    public SceneObject Find(string name) =>
        Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in {Engine.Scenes.Current.Name}.");

    /// <summary>Where each phase began, in seconds from the run's start.</summary>
    public IReadOnlyDictionary<string, double> PhaseStarts => _starts;
    private readonly Dictionary<string, double> _starts = new();

    /// <summary>
    /// How a moment changes the loudness: the momentary loudness just before <paramref name="atSeconds"/>
    /// and the loudest within <paramref name="within"/> seconds after it.
    /// </summary>
    public (double Before, double After) Rise(double atSeconds, double within)
    {
        // window k ends 0.4 s + k × 0.1 s into the run
        var m = Whole.Momentary;
        int before = (int)Math.Floor((atSeconds - 0.4) / 0.1);
        double after = double.NegativeInfinity;
        for (int k = Math.Max(0, before + 1); k < m.Count && 0.4 + k * 0.1 <= atSeconds + within + 1e-9; k++) after = Math.Max(after, m[k]);
        return (before >= 0 && before < m.Count ? m[before] : double.NegativeInfinity, after);
    }

    /// <summary>Seconds of mix rendered so far.</summary>
    public double Seconds => Whole.Seconds;

    /// <summary>
    /// The run a sound designer hears: 20 s wandering with the creature far off, 10 s standing
    /// with it close but not yet chasing, 20 s of chase, the kill up to the death screen, and 20 s of
    /// the death screen. Returns one reading a phase.
    /// </summary>
    public IReadOnlyList<PhaseReading> PlayScript()
    {
        var phases = new List<PhaseReading>();
        CreatureWaitsAt(18f);
        phases.Add(Measure("wandering", 20f, walking: true, Pacing()));
        CreatureWaitsAt(EntityWiring.ChaseDistance + 2f);
        phases.Add(Measure("creature near", 10f, walking: false));
        CreatureChasesAt(EntityWiring.ChaseDistance - 1f);
        phases.Add(Measure("chase", 20f, walking: true, Pacing()));
        CreatureChasesAt(EntityWiring.KillDistance * 0.7f);
        var death = Find("Death screen");
        phases.Add(MeasureUntil("kill", () => death.ActiveInHierarchy, 10f));
        phases.Add(Measure("death screen", 20f, walking: false));
        return phases;
    }

    /// <summary>Holds the creature still at <paramref name="metres"/> from the player, off to its right and ahead, sounding as it does on patrol.</summary>
    public void CreatureWaitsAt(float metres)
    {
        Entity.Enabled = false;
        Entity.agent.Enabled = false;
        Entity.Transform.Position = Player.Transform.Position + Vec3.Normalize(new Vec3(1f, 0f, 1.5f)) * metres;
    }

    /// <summary>
    /// Stands the creature <paramref name="metres"/> from the player, in sight and thinking, but
    /// not walking: within the chase distance it chases without ever closing in.
    /// </summary>
    public void CreatureChasesAt(float metres)
    {
        CreatureWaitsAt(metres);
        Entity.Enabled = true;
    }

    /// <summary>Runs <paramref name="seconds"/>, walking (W held) or standing still, <paramref name="eachFrame"/> before every frame, and measures what is heard.</summary>
    public PhaseReading Measure(string phase, float seconds, bool walking, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        return MeasureUntil(phase, () => frames-- <= 0, seconds + 1f, walking, eachFrame);
    }

    /// <summary>As <see cref="Measure"/>, until <paramref name="done"/> holds (checked before each frame), for at most <paramref name="most"/> seconds.</summary>
    public PhaseReading MeasureUntil(string phase, Func<bool> done, float most, bool walking = false, Action? eachFrame = null)
    {
        var meter = new LoudnessMeter(Engine.Audio.SampleRate);
        Engine.Audio.ResetLimiterWork();
        _starts[phase] = Seconds;
        if (walking) _input.Hold(Key.W);
        for (float t = 0f; t < most && !done(); t += Frame)
        {
            eachFrame?.Invoke();
            Engine.Step(Frame);
            Engine.Audio.Render(_block);
            meter.Add(_block);
            Whole.Add(_block);
            Heard?.Invoke(phase, _block);
        }
        _input.Release(Key.W);
        return new PhaseReading(phase, meter.Seconds, meter.Integrated, meter.MaxMomentary, meter.MaxShortTerm, meter.TruePeakDecibels, meter.Peak, Engine.Audio.LimiterWork);
    }

    /// <summary>Keeps the player walking the same few metres of hall, so the steps go on without running into a wall.</summary>
    public Action Pacing()
    {
        Vec3 start = Player.Transform.Position;
        return () => { if (Vec3.Distance(Player.Transform.Position, start) > 4f) Player.Transform.Position = start; };
    }
}
