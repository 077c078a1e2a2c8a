/*
 * Checks how the game manager counts, stores and restores checkpoints, and how it shows hints.
 * Most tests build a Level with four doors, put a number in the settings, restart through the
 * harness and read the manager's count, the stored value and the door whose black screen is up. A
 * stored number n from 1 to 4 belongs to the door at index n - 1. The last tests cover game
 * statics carried between engines and the hint panel's timing.
 */
namespace Murkhalls.Game.Tests.Progression;

public class GameManagerTests
{
    /// <summary>
    /// The manager's own settings key, so the tests read and write the very entry it uses.
    /// </summary>
    private const string Key = GameManager.CheckPointKey;

    /// <summary>A level with the player and the four area exit doors; doors two to four start locked.</summary>
    private sealed class Level
    {
        public readonly RunHarness Run;
        public DoorPlayer Player = null!;
        public readonly DoorRig[] Doors = new DoorRig[4];

        public Level(bool firstDoorLocked = false)
        {
            Run = new RunHarness((scene, h) =>
            {
                Player = DoorPlayer.Build(scene);
                // Spawn points lie ten units apart, from x = 10 to x = 40, so HoldsPlayer can be
                // true for one door at most and tells which door moved the player.
                for (int i = 0; i < 4; i++)
                    Doors[i] = DoorRig.Build(scene, Player, $"door {i + 1}", new Vec3(10f * (i + 1), 0f, 3f), 90f * i,
                        locked: i == 0 ? firstDoorLocked : true);
                h.Manager.areaOneDoor = Doors[0].Door;
                h.Manager.areaTwoDoor = Doors[1].Door;
                h.Manager.areaThreeDoor = Doors[2].Door;
                h.Manager.areaFourDoor = Doors[3].Door;
            });
            Run.EnterLevel();
        }

        /// <summary>As if a run had reached <paramref name="stored"/>, then the player chose a restart from the checkpoint.</summary>
        public Level ResumeAt(int? stored)
        {
            // Written after the constructor has entered the level, since a fresh entry stores zero
            // over whatever was there, and before the restart that reads it. Null removes the
            // entry, to cover a run that never stored one.
            if (stored is int n) Run.Settings.SetInt(Key, n);
            else Run.Settings.DeleteKey(Key);
            Run.Restart(fromCheckPoint: true);
            return this;
        }

        /// <summary>Index of the door whose restore pass has started (its black screen is up), or -1.</summary>
        public int DoorBeingPassed() => Array.FindIndex(Doors, d => d.Black.ActiveSelf);
    }

    [Fact]
    public void A_fresh_entry_publishes_the_manager_and_stores_checkpoint_zero_over_an_older_value()
    {
        var level = new Level();
        // Set after the first entry, so the zero found below can only come from the restart.
        level.Run.Settings.SetInt(Key, 3);
        level.Run.Restart(fromCheckPoint: false);

        var manager = level.Run.Manager;
        Assert.Same(manager, GameManager.instance);
        Assert.Equal(0, manager.checkPointCount);
        Assert.Equal(0, level.Run.Settings.GetInt(Key));
        Assert.True(manager.isCanShowHint);
        Assert.False(manager.hasVhs1 || manager.hasVhs2 || manager.hasCrowbar || manager.hasdeathHand);
        Assert.Equal(-1, level.DoorBeingPassed());
    }

    /// <summary>
    /// Missing and zero both mean the start, with no door. Numbers 1 to 4 pick indices 0 to 3.
    /// Numbers outside that range, 5 and -2, are kept as the count but send the player through no
    /// door.
    /// </summary>
    [Theory]
    [InlineData(null, 0, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 5, -1)]
    [InlineData(-2, -2, -1)]
    public void A_restart_from_the_checkpoint_sends_the_player_through_the_stored_areas_door(int? stored, int expectedCount, int expectedDoor)
    {
        var level = new Level().ResumeAt(stored);

        Assert.Equal(expectedCount, level.Run.Manager.checkPointCount);
        Assert.Equal(expectedDoor, level.DoorBeingPassed());
        // Long enough to pass the move at 1.2 s. When no door is expected the index is -1, which
        // matches no i, so the loop checks that all four left the player alone.
        level.Run.Run(1.3f);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == expectedDoor, level.Doors[i].HoldsPlayer(level.Player));
            // Doors two to four are unlocked for their restore; the others keep the scene's lock.
            Assert.Equal(i == 0 ? false : i != expectedDoor, level.Doors[i].Door.isLocked);
        }
        // A restore pass is not counted again.
        Assert.Equal(expectedCount, level.Run.Manager.checkPointCount);
        // A restore leaves the stored number as it was. For a missing entry this expects a read of
        // zero, so it does not tell an absent key from a stored zero.
        Assert.Equal(stored ?? 0, level.Run.Settings.GetInt(Key));
    }

    [Fact]
    public void Restoring_checkpoint_one_through_a_locked_first_door_is_refused_and_leaves_the_player_at_the_start()
    {
        // Doors two to four are unlocked for their restore, but the first keeps the lock the scene
        // gives it, so the restore meets the same refusal as a player's press.
        var level = new Level(firstDoorLocked: true).ResumeAt(1);

        var door = level.Doors[0];
        Assert.Equal("Locked!", level.Run.HintText.Text);
        Assert.True(level.Run.HintPanel.ActiveSelf);
        Assert.Equal(1, SoundProbe.Playing(door.Source, door.LockedSound));
        level.Run.Run(1.5f);
        Assert.Equal(Vec3.Zero, level.Player.Transform.LocalPosition);
        Assert.True(door.Door.isLocked);
        // The count follows the stored number even though the door refused and the player did not
        // move.
        Assert.Equal(1, level.Run.Manager.checkPointCount);
    }

    [Fact]
    public void Passing_one_more_door_after_a_restore_at_n_stores_n_plus_one()
    {
        var level = new Level().ResumeAt(2);
        // Six seconds let the restore pass finish, 5.4 s with the 3 s video, before the next door
        // is used.
        level.Run.Run(6f);
        // Index 2 is door three, which starts locked. Without this the press would be refused and
        // the count would stay at 2.
        level.Doors[2].Door.Unlock();

        level.Doors[2].Door.TeleportPlayer(true);

        Assert.Equal(3, level.Run.Manager.checkPointCount);
        Assert.Equal(3, level.Run.Settings.GetInt(Key));
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void Without_a_network_a_restart_from_the_checkpoint_starts_the_run_over(NetworkReachability network, bool resumes)
    {
        var level = new Level();
        level.Run.Settings.SetInt(Key, 3);
        // Changed once the level is running, so it bears on the restart alone and not on the first
        // entry.
        level.Run.Device.InternetReachability = network;

        level.Run.Restart(fromCheckPoint: true);

        // The level is the target with or without a network; what differs is whether the stored 3
        // is used or overwritten with zero.
        Assert.Equal(RunHarness.LevelScene, LoadingManager.loadSceneIndex);
        Assert.Equal(resumes ? 3 : 0, level.Run.Manager.checkPointCount);
        Assert.Equal(resumes ? 3 : 0, level.Run.Settings.GetInt(Key));
        Assert.Equal(resumes ? 2 : -1, level.DoorBeingPassed());
    }

    [Fact]
    public void The_restart_choice_outlives_a_trip_to_the_main_menu_until_a_restart_from_the_beginning()
    {
        var level = new Level().ResumeAt(2);
        level.Run.Run(6f);

        level.Run.Manager.BackToMainMenu();
        // Going back to the menu only gets as far as the loading scene, which has to be followed
        // to its target.
        level.Run.FollowLoadingScene();
        Assert.Equal(RunHarness.MenuScene, level.Run.Engine.Scenes.CurrentIndex);
        // Play in the main menu goes through the loading scene to the level.
        LoadingManager.loadSceneIndex = RunHarness.LevelScene;
        // Here the level is loaded with no new restart choice, so a count of 2 shows that the
        // earlier choice was remembered.
        level.Run.Engine.Scenes.Load(RunHarness.LoadingScene);
        level.Run.FollowLoadingScene();
        Assert.Equal(2, level.Run.Manager.checkPointCount);
        Assert.Equal(1, level.DoorBeingPassed());

        level.Run.Restart(fromCheckPoint: false);
        Assert.Equal(0, level.Run.Manager.checkPointCount);
        Assert.Equal(-1, level.DoorBeingPassed());
    }

    [Fact]
    public void A_new_engine_starts_afresh_whatever_the_last_run_left_in_the_game_statics()
    {
        var last = new Level().ResumeAt(2);
        Assert.Equal(2, last.Run.Manager.checkPointCount);
        // Set to a value other than zero on purpose, so that the reset checked below can be seen.
        FirstPersonController.playerCameraSensetivity = 3f;

        // Creating the harness alone must clear the statics; they are checked before any level is
        // entered, since entry sets them again.
        var next = new RunHarness();
        Assert.Null(GameManager.instance);
        Assert.Equal(0, LoadingManager.loadSceneIndex);
        Assert.Equal(0f, FirstPersonController.playerCameraSensetivity);

        // The last run chose a restart from its checkpoint; this one enters at the start all the same.
        next.Settings.SetInt(Key, 2);
        // The stored 2 would send the player through door two if the last run's choice to resume
        // had survived.
        next.EnterLevel();
        Assert.Equal(0, next.Manager.checkPointCount);
        Assert.Equal(0, next.Settings.GetInt(Key));
    }

    [Fact]
    public void A_hint_shows_for_the_panels_animation_length_and_one_arriving_meanwhile_is_lost()
    {
        var run = new RunHarness().EnterLevel();
        var manager = run.Manager;

        manager.ShowHint("first");
        // Stops 0.1 s before the panel closes, so the second hint arrives while the first is still
        // up.
        run.Run(RunHarness.HintLength - 0.1f);
        manager.ShowHint("second");
        Assert.Equal("first", run.HintText.Text);
        Assert.True(run.HintPanel.ActiveSelf);
        Assert.False(manager.isCanShowHint);

        // The dropped hint does not lengthen the first one.
        run.Run(0.12f);
        // In all 0.02 s past the hint's length. Had the dropped hint restarted the timer, the
        // panel would still be up.
        Assert.False(run.HintPanel.ActiveSelf);
        Assert.True(manager.isCanShowHint);

        // A hint after the panel has closed must get through, so the block lasts no longer than
        // the hint that caused it.
        manager.ShowHint("third");
        Assert.Equal("third", run.HintText.Text);
        Assert.True(run.HintPanel.ActiveSelf);
    }
}
