/*
 * Checks when footsteps fall, which clip each one plays and how landings fit in. The controller
 * advances m_StepCycle while the player moves, and a footstep is due when it passes m_NextStep,
 * which is then set further on. The tests watch m_NextStep for changes and read the clip left on
 * the sound source.
 */
namespace Murkhalls.Game.Tests.Player;

public class FootstepTests
{
    /// <summary>Walks forward and returns the clip of each footstep, in order.</summary>
    private static List<SoundClip> Walk(PlayerRig rig, int footsteps)
    {
        var played = new List<SoundClip>();
        rig.Input.Hold(Key.W);
        // The frame cap ends the walk if footsteps stop coming; the caller then gets a shorter
        // list.
        for (int i = 0; i < 5000 && played.Count < footsteps; i++)
        {
            float next = rig.Controller.m_NextStep;
            rig.Step();
            // The clip is read in the same frame that m_NextStep changes, before another sound can
            // replace it. The rig must be settled first, because a landing moves m_NextStep as
            // well.
            if (rig.Controller.m_NextStep != next) played.Add(rig.Controller.m_AudioSource.Clip!);
        }
        return played;
    }

    [Fact]
    public void Two_footstep_clips_alternate_strictly()
    {
        var rig = new PlayerRig(c => c.m_FootstepSounds = new[] { PlayerRig.Clip("left"), PlayerRig.Clip("right") }).Settle();
        var names = Walk(rig, 8).Select(c => c.Name).ToArray();
        // The first step plays the second clip; after that, barring a repeat leaves only one
        // choice out of two.
        Assert.Equal(new[] { "right", "left", "right", "left", "right", "left", "right", "left" }, names);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_footstep_never_repeats_the_one_before_and_every_clip_gets_its_turn(int seed)
    {
        var rig = new PlayerRig(seed: seed).Settle();
        var played = Walk(rig, 30);
        for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        Assert.Equal(rig.Footsteps.ToHashSet(), played.ToHashSet());
    }

    [Fact]
    public void Steps_come_at_the_step_interval_and_shift_stretches_the_stride()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Hold(Key.W);
        rig.Step(10);
        float cycle = rig.Controller.m_StepCycle;
        rig.Step();
        float walkGain = rig.Controller.m_StepCycle - cycle;
        // The cycle grows by the actual speed plus the walk speed of 3, times the frame time: at 3
        // units/s that is (3 + 3) × 0.02 = 0.12.
        Assert.Equal((rig.Mover.Velocity.Length() + 3f) * PlayerRig.Dt, walkGain, 4);

        rig.Input.Hold(Key.LeftShift);
        // One frame passes before measuring, so that Shift is already in effect over the whole
        // measured frame.
        rig.Step();
        cycle = rig.Controller.m_StepCycle;
        rig.Step();
        float shiftGain = rig.Controller.m_StepCycle - cycle;
        // The 0.7 is the rig's m_RunstepLenghten and scales only the second term, so the cycle
        // gains less for the same speed.
        Assert.Equal((rig.Mover.Velocity.Length() + 3f * 0.7f) * PlayerRig.Dt, shiftGain, 4);

        // a footstep sets the next one a full interval on
        for (int i = 0; i < 200; i++)
        {
            float next = rig.Controller.m_NextStep;
            rig.Step();
            if (rig.Controller.m_NextStep != next) break;
        }
        Assert.Equal(rig.Controller.m_StepCycle + 5f, rig.Controller.m_NextStep, 4);
    }

    [Fact]
    public void The_first_grounded_frame_is_a_landing_heard_once()
    {
        var rig = new PlayerRig();
        rig.Step();
        Assert.Same(rig.LandClip, rig.Controller.m_AudioSource.Clip);
        // The cycle is still 0 on this first frame, so half a unit past it is exactly 0.5.
        Assert.Equal(0.5f, rig.Controller.m_NextStep);
        // Clearing the clip makes a second landing sound visible, as it would put a clip back.
        rig.Controller.m_AudioSource.Clip = null;
        rig.Step(20);
        Assert.Null(rig.Controller.m_AudioSource.Clip);
    }

    [Fact]
    public void A_landing_puts_the_next_footstep_half_a_unit_past_the_step_cycle()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Hold(Key.W);
        rig.Step(30);
        rig.Input.Tap(Key.Space);
        rig.Step(2);
        Assert.True(rig.Controller.m_Jumping);
        while (rig.Controller.m_Jumping) rig.Step();
        Assert.Same(rig.LandClip, rig.Controller.m_AudioSource.Clip);
        Assert.Equal(rig.Controller.m_StepCycle + 0.5f, rig.Controller.m_NextStep);
    }

    [Fact]
    public void No_footstep_sounds_in_the_air()
    {
        // From 15 m up, the six frames below (0.12 s) are far too short to reach the floor.
        var rig = new PlayerRig(start: new Vec3(0f, 15f, 0f));
        rig.Step();
        rig.Controller.m_StepCycle = 10f; // past the next step at once
        rig.Input.Hold(Key.W);
        rig.Step(5);
        Assert.False(rig.Mover.IsGrounded);
        Assert.True(rig.Controller.m_NextStep > 10f); // the cycle moved on
        Assert.Null(rig.Controller.m_AudioSource.Clip);  // but nothing played
    }
}
