/*
 * Checks the sprint toggle and the stamina behind it: the button latch, the draining and refilling
 * bars, exhaustion, recovery and the instant refill. A click sets the latch, and Sprint uses it up
 * to flip isSprinting and the speed; stepping then moves both bars. Running dry swaps the button
 * for its hover sign and turns on the breathing object, and a full bar reverses that.
 * SprintingOnTheStick sets up a run at a chosen fill, and StepHolding must then be used to keep
 * the stick finger down.
 */
namespace Murkhalls.Game.Tests.Player;

/// <summary>Bars drain 0.5 a second while sprinting on the stick and refill 0.25 a second: 0.01 and 0.005 a step.</summary>
public class StaminaTests
{
    private const float Drain = 0.5f * PlayerRig.Dt, Refill = 0.25f * PlayerRig.Dt;

    private static PlayerRig SprintingOnTheStick(float fill)
    {
        var rig = new PlayerRig(PlayerRig.Mobile).Settle();
        rig.HoldStick(new Vec2(0f, 80f));
        // The fill is written after HoldStick, which runs a frame to put the finger down and could
        // change the bars.
        rig.Bar.FillAmount = rig.HoverBar.FillAmount = fill;
        // Sprint does nothing without a set latch, so it is set by hand, as a click on the button
        // would do.
        rig.SprintLatch.isClick = true;
        rig.Controller.Sprint();
        return rig;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Sprint_toggles_only_on_a_set_latch_and_uses_it_up(bool latch, bool wasSprinting, bool sprintingAfter)
    {
        var rig = new PlayerRig();
        rig.Step();
        rig.Controller.isSprinting = wasSprinting;
        rig.SprintLatch.isClick = latch;
        rig.Controller.Sprint();
        Assert.Equal(sprintingAfter, rig.Controller.isSprinting);
        Assert.Equal(sprintingAfter ? 6f : 3f, rig.Controller.currentPlayerSpeed);
        Assert.False(rig.SprintLatch.isClick);
    }

    [Fact]
    public void A_latch_set_while_sprinting_is_not_allowed_stays_set()
    {
        var rig = new PlayerRig();
        rig.Step();
        rig.Controller.canSprint = false;
        rig.SprintLatch.isClick = true;
        rig.Controller.Sprint();
        Assert.False(rig.Controller.isSprinting);
        // The refusal comes before the latch is used up, so the press is still pending.
        Assert.True(rig.SprintLatch.isClick);
    }

    [Fact]
    public void The_desktop_key_presses_the_sprint_button_and_sprinting_runs_at_run_speed()
    {
        var rig = new PlayerRig().Settle();
        rig.Input.Tap(PlayerRig.SprintKey);
        rig.Input.Hold(Key.W);
        rig.Step(20);
        Assert.True(rig.Controller.isSprinting);
        // The rig binds the latch's handler before Sprint, so one press both sets and uses it. In
        // the other order Sprint would find the latch unset and the press would stay pending.
        Assert.False(rig.SprintLatch.isClick);
        Assert.Equal(6f, rig.Mover.Velocity.Length(), 2);
        // walking on the keys counts like a deflected stick, so the run spends stamina
        Assert.True(rig.Controller.isWalking);
        Assert.True(rig.Bar.FillAmount < 1f);
        Assert.Equal(rig.Bar.FillAmount, rig.HoverBar.FillAmount, 5);

        rig.Input.Release(Key.W);
        float standing = rig.Bar.FillAmount;
        rig.Step(10);
        Assert.False(rig.Controller.isWalking);
        Assert.True(rig.Bar.FillAmount > standing);
    }

    [Fact]
    public void Sprinting_on_the_stick_drains_both_bars_and_standing_still_refills_them()
    {
        var rig = SprintingOnTheStick(fill: 0.5f);
        rig.StepHolding(10);
        // Ten steps at 0.01 take the bar from 0.5 to 0.4.
        Assert.Equal(0.5f - 10 * Drain, rig.Bar.FillAmount, 4);
        Assert.Equal(rig.Bar.FillAmount, rig.HoverBar.FillAmount, 5);
        Assert.Equal(6f, rig.Mover.Velocity.Length(), 2);

        rig.ReleaseStick();
        // Read after ReleaseStick, which runs a frame of its own, so that exactly ten refill steps
        // are measured.
        float afterRelease = rig.Bar.FillAmount;
        rig.Step(10);
        Assert.True(rig.Controller.isSprinting); // the toggle stays on while standing
        Assert.Equal(afterRelease + 10 * Refill, rig.Bar.FillAmount, 4);
    }

    [Fact]
    public void The_step_that_finds_the_bar_empty_ends_the_sprint_hides_the_button_and_already_refills()
    {
        // Chosen to fall between whole steps: 0.015 goes to 0.005, and the next drain would pass
        // zero and is held there. The sprint survives that step, because emptiness is only noticed
        // on the following one.
        var rig = SprintingOnTheStick(fill: 0.015f);
        rig.StepHolding(1);
        Assert.Equal(0.005f, rig.Bar.FillAmount, 5);
        rig.StepHolding(1);
        Assert.Equal(0f, rig.Bar.FillAmount); // held at 0, not below
        Assert.True(rig.Controller.isSprinting);

        rig.StepHolding(1);
        var c = rig.Controller;
        Assert.False(c.isSprinting);
        Assert.Equal(3f, c.currentPlayerSpeed);
        Assert.False(rig.SprintBtn.ActiveSelf);
        Assert.True(rig.SprintHover.ActiveSelf);
        Assert.True(rig.Breathing.ActiveSelf);
        // One refill step of 0.005 is already in the bar, so the drained state lasts for a single
        // frame.
        Assert.Equal(Refill, rig.Bar.FillAmount, 5);
        Assert.Equal(Refill, rig.HoverBar.FillAmount, 5);

        // a hidden button ignores its key too
        rig.Input.Tap(PlayerRig.SprintKey);
        rig.StepHolding(1);
        Assert.False(c.isSprinting);
        Assert.False(rig.SprintLatch.isClick);
    }

    [Fact]
    public void Refilling_to_the_top_restores_the_button_and_a_full_bar_is_held_at_exactly_one()
    {
        var rig = SprintingOnTheStick(fill: 0f);
        // The first step finds the bar empty and both steps refill, leaving 0.01. ReleaseStick
        // adds another 0.005, which is why 0.985 remains below.
        rig.StepHolding(2); // exhausted
        Assert.False(rig.SprintBtn.ActiveSelf);
        rig.ReleaseStick();
        int steps = 0;
        for (; steps < 400 && rig.Bar.FillAmount < 1f; steps++) rig.Step();
        // 0.985 / 0.005 = 197 steps, with one either way for rounding in the repeated additions.
        Assert.InRange(steps, 196, 198); // 0.985 to go at 0.005 a step
        Assert.False(rig.SprintBtn.ActiveSelf); // the step that reached the top only filled
        // The button comes back only on a step that finds the bar already full, so one more is
        // needed.
        rig.Step();
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.Equal(1f, rig.HoverBar.FillAmount);
        Assert.True(rig.SprintBtn.ActiveSelf);
        Assert.False(rig.SprintHover.ActiveSelf);
        Assert.False(rig.Breathing.ActiveSelf);

        // the two bars are set, not copied: a hover bar put elsewhere is forced back to full too
        rig.HoverBar.FillAmount = 0.3f;
        rig.Step();
        Assert.Equal(1f, rig.HoverBar.FillAmount);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void Full_sprint_refills_only_when_online_and_leaves_the_toggle_alone(NetworkReachability reach, bool refills)
    {
        var rig = SprintingOnTheStick(fill: 0f);
        rig.StepHolding(2); // exhausted
        rig.Controller.isSprinting = true; // shows that the refill does not touch the toggle
        rig.Device.InternetReachability = reach;
        // The bar holds a little refill by now, so the offline case compares with this reading and
        // not with zero.
        float before = rig.Bar.FillAmount;

        // No frame is stepped afterwards, so the bars and objects checked below must change within
        // the call itself.
        rig.Controller.FullSprint();

        Assert.Equal(refills ? 1f : before, rig.Bar.FillAmount);
        Assert.Equal(refills ? 1f : before, rig.HoverBar.FillAmount);
        Assert.Equal(refills, rig.SprintBtn.ActiveSelf);
        Assert.Equal(!refills, rig.SprintHover.ActiveSelf);
        Assert.Equal(!refills, rig.Breathing.ActiveSelf);
        Assert.True(rig.Controller.isSprinting);
        // The flag was set directly and not through Sprint, so the speed is still the walk speed
        // that exhaustion left, and the refill must not raise it.
        Assert.Equal(3f, rig.Controller.currentPlayerSpeed);
    }
}
