/*
 * Exercises the keypad, sensor lock, VHS player, chest and document by calling their methods
 * directly, with no ray involved. Each device is created in the scene callback given to
 * RunHarness, so the captured variables are filled only once EnterLevel has run. A test then sets
 * item flags on the current GameManager, calls the device and advances simulated time. Delayed
 * effects are checked twice, just before and just after they are due. KeypadLevel holds the
 * harness and rig that the keypad tests share.
 */
using System.Globalization;
using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

public class PuzzleDeviceTests
{
    /// <summary>
    /// Comes to 0.3 + 0.12 = 0.42 s. Tests wait slightly less or slightly more than this to land on
    /// either side of a key's check.
    /// </summary>
    private const float CheckDelay = KeypadRig.KeySoundLength + 0.12f;

    /// <summary>
    /// Looked up on each use, so it follows whichever manager is current. Inside KeypadLevel the
    /// same name means the harness instead.
    /// </summary>
    private static GameManager Run => GameManager.instance;

    private sealed class KeypadLevel
    {
        public readonly RunHarness Run;
        /// <summary>
        /// Null until the scene callback runs, and assigned again whenever it runs for another
        /// load.
        /// </summary>
        public KeypadRig Rig = null!;

        public KeypadLevel()
        {
            Run = new RunHarness((scene, _) => Rig = KeypadRig.Build(scene));
            Run.EnterLevel();
            // The keypad's code is read only after a step has followed the load; the test that
            // reloads keeps the same order.
            Run.Step();
        }

        /// <summary>
        /// Goes through Rig on every call, so a test that reloads the level must not hold on to an
        /// earlier result.
        /// </summary>
        public keypadLockerManager Keypad => Rig.Keypad;
        /// <summary>
        /// Key, wrong and right sounds share the keypad's one source, so the clip argument is what
        /// tells them apart.
        /// </summary>
        public int Playing(SoundClip clip) => SoundProbe.Playing(Keypad.source, clip);

        /// <summary>A code that differs from the drawn one in every digit.</summary>
        public string WrongCode() => string.Concat(Keypad.numkeypadCode.Select(c => c == '0' ? '1' : '0'));

        /// <summary>
        /// Waits 0.48 s after each digit, past its 0.42 s check, so no two checks are pending
        /// together. The last digit's check has also run on return, and callers can assert the
        /// outcome at once.
        /// </summary>
        public void EnterSlowly(string digits)
        {
            foreach (char d in digits)
            {
                Keypad.CheckKeyCode(d.ToString());
                Run.Run(CheckDelay + 0.06f);
            }
        }
    }

    [Fact]
    public void Every_load_draws_a_code_of_digits_0_to_8_shown_on_the_three_labels()
    {
        var level = new KeypadLevel();
        var seen = new HashSet<int>();
        for (int load = 0; load < 200; load++)
        {
            level.Run.EnterLevel().Step();
            var k = level.Keypad;
            int[] digits = { k.num1, k.num2, k.num3 };
            Assert.All(digits, d => Assert.InRange(d, 0, 8));
            seen.UnionWith(digits);
            Assert.Equal(new[] { k.num1txt.Text, k.num2txt.Text, k.num3txt.Text }, digits.Select(d => d.ToString(CultureInfo.InvariantCulture)));
            Assert.Equal($"{k.num1}{k.num2}{k.num3}", k.numkeypadCode);
        }
        // The loop draws 600 digits, so an even draw over nine values would practically never
        // leave one out.
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void Three_wrong_digits_entered_slowly_sound_wrong_once_after_the_third_and_empty_the_entry()
    {
        var level = new KeypadLevel();
        string wrong = level.WrongCode();

        // Two digits are an incomplete entry: their checks pass without clearing it.
        level.EnterSlowly(wrong[..2]);
        Assert.Equal(wrong[..2], level.Keypad.currentKeyCode);
        level.Keypad.CheckKeyCode(wrong[2..]);
        // The count is 1 because the first two key sounds, 0.3 s long, ended during the 0.48 s
        // waits.
        Assert.Equal(1, level.Playing(level.Rig.Key));
        // Stops 0.38 s after the third press, short of the check at 0.42 s; the next wait brings
        // it to 0.44 s.
        level.Run.Run(CheckDelay - 0.04f);
        Assert.Equal(0, level.Playing(level.Rig.Wrong));

        level.Run.Run(0.06f);
        Assert.Equal(1, level.Playing(level.Rig.Wrong));
        Assert.Equal("", level.Keypad.currentKeyCode);
        Assert.False(level.Keypad.isUnlock);
        Assert.True(level.Rig.Door.Door.isLocked);
    }

    [Fact]
    public void The_right_code_unlocks_the_door_with_both_sounds_and_keeps_the_entry()
    {
        var level = new KeypadLevel();
        string code = level.Keypad.numkeypadCode;

        level.EnterSlowly(code);

        Assert.True(level.Keypad.isUnlock);
        // A correct entry stays in place, whereas a wrong one is emptied.
        Assert.Equal(code, level.Keypad.currentKeyCode);
        Assert.Equal(1, level.Playing(level.Rig.Right));
        Assert.Equal(1, level.Rig.Door.Playing(level.Rig.Door.UnlockSound));
        level.Rig.Door.Door.InteractDoor();
        Assert.True(level.Rig.Door.Door.isOpen);
    }

    [Fact]
    public void Keys_pressed_faster_than_their_checks_still_get_an_answer_and_the_keypad_stays_usable()
    {
        var level = new KeypadLevel();
        string code = level.Keypad.numkeypadCode;
        // No step runs between the four presses, so none is checked before the last is in. The
        // first three match the code, and the extra one makes the whole sequence wrong.
        foreach (char d in code + "1") level.Keypad.CheckKeyCode(d.ToString());

        level.Run.Run(CheckDelay + 0.06f);
        Assert.Equal(1, level.Playing(level.Rig.Wrong));
        Assert.Equal("", level.Keypad.currentKeyCode);

        // Succeeds only if nothing of the rushed presses is left in the entry.
        level.EnterSlowly(code);
        Assert.True(level.Keypad.isUnlock);
    }

    [Fact]
    public void The_sensor_lock_wants_the_hand_and_opens_its_door_one_animation_later()
    {
        SenserLockManager sensor = null!;
        HingedDoorRig door = null!;
        var run = new RunHarness((scene, _) =>
        {
            door = HingedDoorRig.Build(scene, locked: true);
            sensor = Devices.Sensor(scene.Create("sensor"), door.Door);
        }).EnterLevel();

        sensor.UnlockSensor();
        run.Step();
        Assert.Equal(SenserLockManager.MissingHandHint, run.HintText.Text);
        Assert.False(sensor.isSensorUnlock);
        Assert.False(Devices.Worked(sensor.sensorLockerAnimator));

        // Lets the first hint run out before the second attempt.
        run.Run(RunHarness.HintLength + 0.1f);
        Run.hasdeathHand = true;
        sensor.UnlockSensor();
        run.Step();
        Assert.True(sensor.isSensorUnlock);
        Assert.True(Devices.Worked(sensor.sensorLockerAnimator));
        // The two waits add up to ClipLength plus 0.02 s, which pins the unlocking to the end of
        // the animation.
        run.Run(Devices.ClipLength - 0.1f);
        Assert.True(door.Door.isLocked);
        run.Run(0.12f);
        Assert.False(door.Door.isLocked);
    }

    /// <summary>
    /// The first two flags say which cassette the player is marked for, the next two which ones are
    /// carried. A player marked for both goes by the first: carrying only the second gives the
    /// hint.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, "nothing")]
    [InlineData(true, false, false, false, "hint")]
    [InlineData(true, false, true, false, "plays")]
    [InlineData(true, true, false, true, "hint")]
    [InlineData(true, true, true, false, "plays")]
    [InlineData(false, true, true, false, "hint")]
    [InlineData(false, true, false, true, "plays")]
    public void A_vhs_player_takes_the_cassette_it_is_marked_for_and_then_unlocks_its_exit_door(
        bool forFirst, bool forSecond, bool hasFirst, bool hasSecond, string outcome)
    {
        VhsPlayerManager vhs = null!;
        DoorRig exit = null!;
        var run = new RunHarness((scene, _) =>
        {
            exit = DoorRig.Build(scene, DoorPlayer.Build(scene), "exit", Vec3.One, 0f, locked: true);
            vhs = Devices.VhsPlayer(scene.Create("vhs player"), exit.Door, forFirst, forSecond);
        }).EnterLevel();
        Run.hasVhs1 = hasFirst;
        Run.hasVhs2 = hasSecond;

        vhs.PlayVhsPlayer();
        run.Step();

        Assert.Equal(outcome == "hint", run.HintPanel.ActiveSelf);
        if (outcome == "hint") Assert.Equal(VhsPlayerManager.MissingCassetteHint, run.HintText.Text);
        Assert.Equal(outcome == "plays", vhs.isvhsPlay);
        Assert.Equal(outcome == "plays", Devices.Worked(vhs.vhsPlayerAnimator));
        run.Run(Devices.ClipLength - 0.1f);
        // Holds in every row, since even a playing tape unlocks the door only when its clip ends.
        Assert.True(exit.Door.isLocked);
        run.Run(0.12f);
        Assert.Equal(outcome != "plays", exit.Door.isLocked);
        Assert.Equal(outcome == "plays", exit.ExitGreen.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chest_opens_only_with_the_crowbar(bool hasCrowbar)
    {
        ChestHandManager chest = null!;
        var run = new RunHarness((scene, _) => chest = Devices.Chest(scene.Create("chest"))).EnterLevel();
        Run.hasCrowbar = hasCrowbar;

        chest.OpenChest();
        run.Step();

        Assert.Equal(hasCrowbar, chest.isChestOpen);
        Assert.Equal(hasCrowbar, Devices.Worked(chest.chestAnimator));
        Assert.Equal(!hasCrowbar, run.HintPanel.ActiveSelf);
        if (!hasCrowbar) Assert.Equal(ChestHandManager.MissingCrowbarHint, run.HintText.Text);
    }

    [Fact]
    public void A_document_opens_and_closes_any_number_of_times()
    {
        DocumentManager doc = null!;
        SceneObject controls = null!;
        var run = new RunHarness((scene, _) =>
        {
            controls = scene.Create("controls");
            doc = Devices.Document(scene, scene.Create("letter"), controls, "The key is under the stairs.");
        }).EnterLevel();

        // The second round shows that hiding restores everything showing needs. No step is taken,
        // so both calls must act immediately.
        for (int i = 0; i < 2; i++)
        {
            doc.ShowDocument();
            Assert.True(doc.documentUI.ActiveSelf);
            Assert.False(controls.ActiveSelf);
            Assert.Equal("The key is under the stairs.", doc.documentdataText.Text);
            doc.HideDocument();
            Assert.False(doc.documentUI.ActiveSelf);
            Assert.True(controls.ActiveSelf);
        }
    }
}
