using Xunit.Abstractions;

namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// The halls' loudness plan, held by the mix itself over the sound designer's scripted run:
/// wandering about −18 LUFS, the creature near the quietest phase but still heard, the chase
/// louder yet inside its headroom, the sting rising from the hush without a blast, and the
/// limiter a guard that seldom acts.
/// </summary>
public class LoudnessPlanTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_phase_of_the_halls_run_keeps_to_its_loudness_and_under_minus_1_dBTP()
    {
        var run = LevelMixTests.Open();
        var phases = run.PlayScript().ToDictionary(p => p.Phase);
        var (beforeSting, sting) = run.Rise(run.PhaseStarts["chase"], 0.5);
        output.WriteLine(PhaseReading.Table(phases.Values));
        output.WriteLine($"into the chase: {beforeSting:0.0} -> {sting:0.0} LUFS momentary");

        PhaseReading wandering = phases["wandering"], near = phases["creature near"], chase = phases["chase"], death = phases["death screen"];
        Assert.InRange(wandering.Lufs, -20.0, -16.0);
        Assert.True(near.Lufs >= -26.0, $"near {near.Lufs:0.0} LUFS: a player must not need to turn up to hear it");
        Assert.All(new[] { wandering, chase, death }, p => Assert.True(near.Lufs <= p.Lufs - 3.0, $"near {near.Lufs:0.0} LUFS is not clearly under {p.Phase} at {p.Lufs:0.0}"));
        Assert.True(chase.Lufs <= -14.0, $"the chase at {chase.Lufs:0.0} LUFS");
        Assert.True(chase.Seconds >= 20.0 && chase.TruePeakDb <= -1.0, $"the chase peaks at {chase.TruePeakDb:0.0} dBTP over {chase.Seconds:0} s");
        foreach (var p in phases.Values)
        {
            Assert.True(p.TruePeakDb <= -1.0, $"{p.Phase} peaks at {p.TruePeakDb:0.0} dBTP");
            Assert.True(p.Limiter.Share <= 0.05 && p.Limiter.DeepestCutDecibels <= 1.0, $"{p.Phase}: {p.Limiter}");
        }
        // the startle is meant, but from the hush, not from silence to a blast
        Assert.True(sting - beforeSting <= 12.0, $"the sting takes the mix from {beforeSting:0.0} to {sting:0.0} LUFS within half a second");
        Assert.True(sting >= near.Lufs + 6.0, $"the sting at {sting:0.0} LUFS hardly marks the chase");
    }
}
