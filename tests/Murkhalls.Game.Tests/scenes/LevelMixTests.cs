/*
 * Runs one continuous session through MixRun and compares the sound measured in four phases:
 * wandering, hush, chase and caught. The order matters, because the creature is brought closer
 * from phase to phase and each phase starts from the state the last one left. Readings are
 * gathered first and compared at the end, so all four are printed even when a comparison then
 * fails.
 */
using Xunit.Abstractions;

namespace Murkhalls.Game.Tests.Scenes;

/// <summary>The halls' mix measured offline at first-run volumes: it sits near broadcast loudness, goes quiet as the creature nears, and the chase is louder and brighter than wandering.</summary>
[Collection(GameStatics.Name)]
public class LevelMixTests(ITestOutputHelper output)
{
    [Fact]
    public void The_chase_is_louder_and_brighter_than_wandering_after_a_hush_as_the_creature_nears()
    {
        var run = new MixRun();
        // Half amplitude is 20 * log10(0.5), about -6.02 dB, so the master group starts at half
        // gain.
        Assert.Equal(-6.02f, run.Engine.Audio.GetGroupDecibels(MixerGroup.Master), 1);

        run.CreatureWaitsAt(18f);
        var wandering = run.Measure("wandering, creature 18 m off", 12f, walking: true, run.Pacing());
        run.CreatureWaitsAt(EntityWiring.ChaseDistance + 2f);
        var hush = run.Measure("standing still, creature near, no chase yet", 4f, walking: false);
        run.CreatureChasesAt(EntityWiring.ChaseDistance - 1f);
        run.Engine.Step(LevelFixture.Frame);
        bool stung = false;
        // The flag is or-ed over the clips playing one frame into the chase, because the sting may
        // be one of several.
        run.Engine.Audio.ForEachPlaying((_, clip) => stung |= clip == GameContent.For(run.Engine).Sounds.ChaseSting);
        Assert.True(stung, "a sting marks the chase's start");
        var chase = run.Measure("chase", 10f, walking: true, run.Pacing());
        run.CreatureChasesAt(EntityWiring.KillDistance * 0.7f);
        var caught = run.Measure("caught: scream and death screen", 8f, walking: false);
        foreach (var p in new[] { wandering, hush, chase, caught }) output.WriteLine(p.ToString());

        Assert.True(run.Entity.isKillPayer, "the run ends caught");
        Assert.InRange(wandering.Lufs, -21.0, -15.0);
        Assert.True(chase.Lufs >= wandering.Lufs + 3.0, $"chase {chase.Lufs:0.0} LUFS against wandering {wandering.Lufs:0.0}");
        Assert.True(chase.BrightDb >= wandering.BrightDb + 2.0, $"chase above 1 kHz {chase.BrightDb:0.0} dB against {wandering.BrightDb:0.0}");
        Assert.True(hush.Lufs <= wandering.Lufs - 6.0, $"the hush {hush.Lufs:0.0} LUFS against wandering {wandering.Lufs:0.0}");
        Assert.All(new[] { wandering, hush, chase, caught }, p => Assert.True(p.Peak < 1f, $"{p.Phase} reaches full scale"));
    }
}
