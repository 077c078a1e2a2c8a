/*
 * Mixes 16 looped beds and 16 overlapping one-shots into a reused buffer until a second of sound
 * is rendered. Setup loads the beds, starts the shots and checks the voice count. Each measured
 * call then restarts the shots before pulling blocks from the mixer.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>One second of the mix with 32 voices playing: looped beds at another rate than the output, spatial sources and one-shots.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class MixerBench
{
    private const int OutputRate = 48_000;
    private const int BlockFrames = 512;
    private Engine _engine = null!;
    private float[] _block = null!;
    private SoundSource _shots = null!;
    private SoundClip _step = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        // Made at 44,100 Hz against an output of 48,000, so the beds have to be converted while
        // mixing; the step clip already matches.
        var bed = SoundClip.FromFunction("bed", 2f, 44_100, t => 0.02f * MathF.Sin(2 * MathF.PI * 110 * t));
        var step = SoundClip.FromFunction("step", 1.5f, 48_000, t => 0.02f * MathF.Sin(2 * MathF.PI * 300 * t) * MathF.Exp(-t));
        _engine.Scenes.Add("bench", s =>
        {
            s.Create("ears").AddComponent<SoundListener>();
            for (int i = 0; i < 16; i++)
            {
                var o = s.Create($"bed{i}");
                o.Transform.Position = new Vec3(i - 8, 0, 3);
                o.AddComponent<SoundSource>(src => { src.Clip = bed; src.Loop = true; src.Spatial = i % 2 == 0; src.MaxDistance = 50; src.PlayOnActivate = true; });
            }
            s.Create("shots").AddComponent<SoundSource>();
        });
        _engine.Scenes.LoadNow(0);
        _shots = _engine.Scenes.Current.Find("shots")!.GetComponent<SoundSource>()!;
        _step = step;
        RestartShots();
        _engine.Audio.ClockedByOutput = true;
        _block = new float[BlockFrames * AudioMixer.OutputChannels];
        // 16 beds plus 16 shots must be playing. Failing here is better than timing a lighter mix
        // unnoticed.
        if (_engine.Audio.ActiveVoices != 32) throw new InvalidOperationException($"expected 32 voices, got {_engine.Audio.ActiveVoices}");
    }

    /// <summary>The 16 one-shots start over so every measured second has all 32 voices.</summary>
    private void RestartShots()
    {
        // Stop comes first so that shots left from the previous call do not add to the new 16. A
        // shot lasts 1.5 s, longer than the second rendered, so none runs out midway.
        _shots.Stop();
        for (int i = 0; i < 16; i++) _shots.PlayOneShot(_step);
    }

    /// <summary>One second of output in device-sized blocks.</summary>
    [Benchmark]
    public float RenderOneSecond()
    {
        RestartShots();
        float last = 0;
        // 48,000 / 512 is 93.75, so the loop renders 94 whole blocks, or 48,128 frames.
        for (int done = 0; done < OutputRate; done += BlockFrames)
        {
            _engine.Audio.Render(_block);
            last = _block[^1];
        }
        return last;
    }
}
