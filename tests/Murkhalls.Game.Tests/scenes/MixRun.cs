namespace Murkhalls.Game.Tests.Scenes;

/// <summary>One phase of a scripted run as heard: its loudness, its peak, and the level of what lies above 1 kHz, where a sound reads as bright.</summary>
internal readonly record struct PhaseSound(string Phase, double Lufs, float Peak, double BrightDb)
{
    public override string ToString() => $"{Phase}: {Lufs:0.0} LUFS, peak {20 * Math.Log10(Peak):0.0} dBFS, above 1 kHz {BrightDb:0.0} dBFS";
}

/// <summary>
/// The halls played by script at the volumes a first run starts with, the mix rendered offline
/// frame by frame as the desktop would hear it: wandering with the creature far off, the creature
/// close but not yet chasing, and a chase held at a few metres.
/// </summary>
internal sealed class MixRun
{
    private readonly Engine _engine;
    private readonly ScriptedInput _input;
    private readonly float[] _block;
    public readonly EntityBehaviors Entity;
    public readonly SceneObject Player;
    public readonly Transform Camera;

    public MixRun(int seed = 7)
    {
        _engine = LevelFixture.Open(GameScenes.AreaPreviewName(4), out _input, seed);
        _engine.Audio.ClockedByOutput = true;
        _block = new float[2 * (int)MathF.Round(_engine.Audio.SampleRate * LevelFixture.Frame)];
        Entity = LevelFixture.Find(_engine, "Entity").GetComponent<EntityBehaviors>()!;
        Player = LevelFixture.Find(_engine, "Player");
        Camera = LevelFixture.Find(_engine, "Main Camera").Transform;
    }

    public Engine Engine => _engine;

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
    public PhaseSound Measure(string phase, float seconds, bool walking, Action? eachFrame = null)
    {
        var meter = new LoudnessMeter(_engine.Audio.SampleRate);
        var aboveLeft = new HighPass(1000f, _engine.Audio.SampleRate);
        var aboveRight = new HighPass(1000f, _engine.Audio.SampleRate);
        double high = 0;
        if (walking) _input.Hold(Key.W);
        for (float t = 0f; t < seconds; t += LevelFixture.Frame)
        {
            eachFrame?.Invoke();
            _engine.Step(LevelFixture.Frame);
            _engine.Audio.Render(_block);
            meter.Add(_block);
            for (int i = 0; i < _block.Length; i += 2)
            {
                double l = aboveLeft.Process(_block[i]), r = aboveRight.Process(_block[i + 1]);
                high += l * l + r * r;
            }
        }
        _input.Release(Key.W);
        return new PhaseSound(phase, meter.Integrated, meter.Peak, 10 * Math.Log10(Math.Max(high, 1e-20) / _block.Length / (seconds / LevelFixture.Frame)));
    }

    /// <summary>Keeps the player walking the same few metres of hall, so the steps go on without running into a wall.</summary>
    public Action Pacing()
    {
        Vec3 start = Player.Transform.Position;
        return () => { if (Vec3.Distance(Player.Transform.Position, start) > 4f) Player.Transform.Position = start; };
    }

    /// <summary>A two-pole high-pass, as a plain way to split off the upper range.</summary>
    private sealed class HighPass
    {
        private readonly double _b0, _b1, _b2, _a1, _a2;
        private double _x1, _x2, _y1, _y2;

        public HighPass(float hz, int rate)
        {
            double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * 0.7071), cos = Math.Cos(w), a0 = 1 + alpha;
            (_b0, _b1, _b2) = ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0);
            (_a1, _a2) = (-2 * cos / a0, (1 - alpha) / a0);
        }

        public double Process(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }
    }
}
