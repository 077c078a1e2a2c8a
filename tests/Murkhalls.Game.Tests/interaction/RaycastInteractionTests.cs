/*
 * Drives the interaction ray through RayHarness: a test puts a target in front of the eye, presses
 * the latch, steps and checks what followed. Each step makes one cast, so the number of steps
 * between a press and an assertion matters. The latch holds a press until a target spends it, and
 * in the step that spends it the look falls back to default. Item flags on GameManager, the hint
 * text and the state of the device show which action ran.
 */
using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

public class RaycastInteractionTests
{
    /// <summary>
    /// Holds the item flags. The harness's own Run member is something else, the RunHarness reached
    /// as h.Run.
    /// </summary>
    private static GameManager Run => GameManager.instance;

    /// <summary>
    /// The second row stands at 3.5 against a reach of 3; the box is 0.2 deep, so even its near
    /// face at 3.4 is too far.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0f, RayHarness.InteractLayer)]
    [InlineData("out of reach", RayHarness.Reach + 0.5f, RayHarness.InteractLayer)]
    [InlineData("other layer", 2f, RayHarness.OtherLayer)]
    public void Without_a_target_in_reach_on_the_layer_the_look_is_default(string what, float distance, int layer)
    {
        SceneObject? item = null;
        var h = new RayHarness((scene, _) => { if (what != "nothing") item = RayHarness.Target(scene, "crowbar", distance, layer); });
        // Crosshair and button start in the interact state, so a default look afterwards must come
        // from the step and not from the initial values.
        h.Ray.crosshair.ToggleCrosshair(true);
        h.Button.SetActive(true);
        h.Press();

        h.Step();

        Assert.Equal("default", h.Look());
        Assert.True(h.Latch.isClick, "a step without a target leaves the latch alone");
        Assert.False(Run.hasCrowbar);
    }

    /// <summary>
    /// The target's near face is at z 1.9. A solid at 1.5 therefore lies before it and one at 2.5
    /// behind it; the last row repeats the first position but makes the solid the target's parent.
    /// </summary>
    [Theory]
    [InlineData("wall in front", 1.5f, false, false)]
    [InlineData("wall behind", 2.5f, false, true)]
    [InlineData("its own body in front", 1.5f, true, true)]
    public void A_solid_between_the_eye_and_a_target_hides_it_unless_it_is_the_target_s_own_body(string what, float solidDistance, bool ownBody, bool reachable)
    {
        SceneObject item = null!;
        var h = new RayHarness((scene, harness) =>
        {
            var solid = scene.Create(what);
            solid.Layer = RayHarness.OtherLayer;
            solid.Transform.Position = new Vec3(0f, 0f, solidDistance);
            solid.AddComponent<BoxCollider>(b => b.Size = new Vec3(2f, 2f, 0.1f));
            item = RayHarness.Target(scene, "vhs1");
            // Keeping the world pose leaves the target at z 2 under a parent at z 1.5, so
            // parentage is all that differs from the first row.
            if (ownBody) item.Transform.SetParent(solid.Transform, keepWorldPose: true);
            // The solid's layer is not in the interact mask, so it can matter only as a blocker.
            harness.Ray.blockLayer = LayerMask.FromLayers(RayHarness.OtherLayer);
        });
        h.Step(3);
        Assert.Equal(reachable ? "interact" : "default", h.Look());

        h.Press();
        h.Step(2);
        // Being deactivated is the sign of a pick-up, so a hidden target must still be active
        // after the press.
        Assert.Equal(reachable, !item.ActiveSelf);
    }

    [Fact]
    public void A_tagged_target_in_view_shows_the_interact_look_and_nothing_happens_without_a_press()
    {
        SceneObject item = null!;
        var h = new RayHarness((scene, _) => item = RayHarness.Target(scene, "vhs1"));
        h.Step(3);
        Assert.Equal("interact", h.Look());
        Assert.True(item.ActiveSelf);
        Assert.False(Run.hasVhs1);
    }

    [Theory]
    [InlineData("crowbar")]
    [InlineData("hand")]
    [InlineData("vhs1")]
    [InlineData("vhs2")]
    public void A_press_picks_an_item_up_into_its_own_flag_alone(string tag)
    {
        SceneObject item = null!;
        var h = new RayHarness((scene, _) => item = RayHarness.Target(scene, tag));
        // This step only aims; the press after it is spent by the next one.
        h.Step();
        h.Press();

        h.Step();

        Assert.False(item.ActiveSelf);
        Assert.Equal(1, SoundProbe.Playing(h.Source, h.PickUp));
        // All four flags are compared in each row, so setting a wrong or an additional flag fails
        // as well.
        Assert.Equal(tag == "crowbar", Run.hasCrowbar);
        Assert.Equal(tag == "hand", Run.hasdeathHand);
        Assert.Equal(tag == "vhs1", Run.hasVhs1);
        Assert.Equal(tag == "vhs2", Run.hasVhs2);
        Assert.False(h.Latch.isClick);
        Assert.Equal("default", h.Look());
        // Picking up only deactivates the object: it is neither attached to anything nor moved
        // from z 2.
        Assert.Null(item.Transform.Parent);
        Assert.Equal(new Vec3(0f, 0f, 2f), item.Transform.Position);
    }

    /// <summary>
    /// The targets are bare tagged boxes, even for the door, so the prompt has to follow from the
    /// tag alone.
    /// </summary>
    [Theory]
    [InlineData("crowbar", "Take the crowbar")]
    [InlineData("vhs2", "Take the VHS cassette")]
    [InlineData("Spawndoor", "Open")]
    public void The_row_under_the_crosshair_gives_the_prompt_its_words_until_the_press_is_spent(string tag, string prompt)
    {
        var h = new RayHarness((scene, _) => RayHarness.Target(scene, tag));
        h.Step();
        Assert.Equal(prompt, h.Ray.Aimed?.Prompt);

        h.Press();
        h.Step();
        // The step that spends the press also clears the aimed row, just as it resets the look.
        Assert.Null(h.Ray.Aimed);
    }

    [Fact]
    public void One_press_at_a_closed_door_opens_it_once_and_the_look_returns_next_step()
    {
        HingedDoorRig door = null!;
        var h = new RayHarness((scene, _) => door = HingedDoorRig.Build(scene));
        h.Step();
        h.Press();

        h.Step();
        Assert.True(door.Door.isOpen);
        Assert.Equal("default", h.Look());

        // No new press is made: the door staying open shows that the earlier one was not acted on
        // twice.
        h.Step();
        Assert.True(door.Door.isOpen);
        Assert.Equal("interact", h.Look());
    }

    /// <summary>
    /// ClickButton toggles the latch, so the second press puts it back to unclicked and the step
    /// finds nothing to act on.
    /// </summary>
    [Fact]
    public void Two_presses_before_the_next_step_cancel_out()
    {
        HingedDoorRig door = null!;
        var h = new RayHarness((scene, _) => door = HingedDoorRig.Build(scene));
        h.Press();
        h.Press();
        h.Step();
        Assert.False(door.Door.isOpen);
        Assert.Equal("interact", h.Look());
    }

    /// <summary>
    /// None of these targets may spend the press or change the look. The crowbar behind the eye
    /// then proves that the kept press still works.
    /// </summary>
    [Theory]
    [InlineData("opened chest")]
    [InlineData("unlocked sensor")]
    [InlineData("playing vhs player")]
    [InlineData("untagged")]
    [InlineData("key of an unlocked keypad")]
    public void A_worked_device_or_unknown_target_keeps_the_look_and_the_latch_for_the_next_real_target(string what)
    {
        SceneObject crowbar = null!;
        keypadButtonController? key = null;
        // The lambda's h is the harness still under construction; the outer h is assigned only
        // when the constructor returns.
        var h = new RayHarness((scene, h) =>
        {
            // The crowbar lies behind the eye, the other target in front of it.
            crowbar = RayHarness.Target(scene, "crowbar", -2f);
            // Starts untagged, so the "untagged" case needs no branch in the switch below.
            var target = RayHarness.Target(scene, SceneObject.Untagged);
            var exitDoor = DoorRig.Build(scene, DoorPlayer.Build(scene), "exit", Vec3.One, 0f).Door;
            switch (what)
            {
                case "opened chest": target.Tag = "chest"; Devices.Chest(target).isChestOpen = true; break;
                case "unlocked sensor": target.Tag = "senserlock"; Devices.Sensor(target, h.Keypad.door).isSensorUnlock = true; break;
                case "playing vhs player": target.Tag = "vhsplayer"; Devices.VhsPlayer(target, exitDoor).isvhsPlay = true; break;
                case "key of an unlocked keypad":
                    target.Tag = "keypadbutton";
                    key = target.AddComponent<keypadButtonController>(k => { k.keynum = "4"; k.keypadLocker = h.Keypad; });
                    break;
            }
        });
        if (key != null) h.Keypad.isUnlock = true;
        // At 90 degrees the eye sees nothing and the look becomes default; at 180 it sees the
        // crowbar and the look becomes interact. Turning back to the target must preserve either
        // one.
        foreach (var (before, look) in new[] { (90f, "default"), (180f, "interact") })
        {
            // The look of the step before, whichever it was, stays. A second press takes
            // back the first, so the crowbar is only looked at here.
            if (h.Latch.isClick) h.Press();
            h.Aim(before);
            h.Step();
            Assert.Equal(look, h.Look());
            h.Aim(0f);
            h.Press();
            // Two steps with the press pending give the target two chances to spend it wrongly.
            h.Step(2);
            Assert.Equal(look, h.Look());
            Assert.True(h.Latch.isClick);
            Assert.False(h.Run.HintPanel.ActiveSelf, "no device was worked");
            Assert.Equal("", h.Keypad.currentKeyCode);
        }

        // No press is made here; the one left from the last round is spent on the crowbar.
        h.Aim(180f);
        h.Step();
        Assert.False(crowbar.ActiveSelf);
        Assert.True(Run.hasCrowbar);
        Assert.False(h.Latch.isClick);
    }

    /// <summary>
    /// Every device lacks what it needs, so a press can only bring up its hint, and the hint's text
    /// identifies the device that was worked.
    /// </summary>
    [Theory]
    [InlineData("chest", ChestHandManager.MissingCrowbarHint)]
    [InlineData("senserlock", SenserLockManager.MissingHandHint)]
    [InlineData("vhsplayer", VhsPlayerManager.MissingCassetteHint)]
    [InlineData("Spawndoor", DoorsSpawnManager.LockedHint)]
    [InlineData("doorlock", DoorManager.LockedHint)]
    public void A_press_works_the_device_the_tag_names(string tag, string hint)
    {
        var h = new RayHarness((scene, h) =>
        {
            // Built for every case, but used only by the VHS player and the "Spawndoor" case.
            var exit = DoorRig.Build(scene, DoorPlayer.Build(scene), "exit", Vec3.One, 0f, locked: true);
            switch (tag)
            {
                case "chest": Devices.Chest(RayHarness.Target(scene, tag)); break;
                case "senserlock": Devices.Sensor(RayHarness.Target(scene, tag), h.Keypad.door); break;
                case "vhsplayer": Devices.VhsPlayer(RayHarness.Target(scene, tag), exit.Door); break;
                // Neither door case sets a tag here, so the tag has to come from the door's rig.
                case "Spawndoor": RayHarness.PutOnRay(exit.Door.SceneObject); break;
                case "doorlock": HingedDoorRig.Build(scene, locked: true); break;
            }
        });
        // There is no aiming step first: a press made before the target was ever seen is spent on
        // the first cast.
        h.Press();
        h.Step();
        Assert.Equal(hint, h.Run.HintText.Text);
        Assert.False(h.Latch.isClick);
        Assert.Equal("default", h.Look());
    }

    /// <summary>
    /// Unlike the device tags in the last test, a door tag with no component behind it raises no
    /// error, yet it still spends the press.
    /// </summary>
    [Theory]
    [InlineData("Spawndoor")]
    [InlineData("doorlock")]
    public void A_door_tag_without_its_component_uses_the_press_up_and_does_nothing(string tag)
    {
        var h = new RayHarness((scene, _) => RayHarness.Target(scene, tag));
        h.Step();
        Assert.Equal("interact", h.Look());
        h.Press();
        h.Step();
        Assert.False(h.Latch.isClick);
        Assert.Equal("default", h.Look());
        Assert.False(h.Run.HintPanel.ActiveSelf);
    }

    [Fact]
    public void A_document_is_read_with_its_sound_and_shown_in_place_of_the_controls()
    {
        DocumentManager doc = null!;
        SceneObject controls = null!;
        var h = new RayHarness((scene, _) =>
        {
            controls = scene.Create("controls");
            doc = Devices.Document(scene, RayHarness.Target(scene, "document"), controls, "Do not open the cellar.");
        });
        // The sound, the panel and the hidden controls are all due within the single step that
        // spends the press.
        h.Press();
        h.Step();
        Assert.Equal(1, SoundProbe.Playing(h.Source, h.Read));
        Assert.True(doc.documentUI.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.Equal("Do not open the cellar.", doc.documentdataText.Text);
    }

    [Fact]
    public void A_keypad_key_in_view_shows_the_interact_look_and_a_press_enters_its_digit()
    {
        var h = new RayHarness((scene, h) =>
            RayHarness.Target(scene, "keypadbutton").AddComponent<keypadButtonController>(k => { k.keynum = "7"; k.keypadLocker = h.Keypad; }));
        h.Step();
        Assert.Equal("interact", h.Look());
        h.Press();
        h.Step();
        // The digit comes from the key's keynum and is in the entry within the same step, before
        // its delayed check.
        Assert.Equal("7", h.Keypad.currentKeyCode);
        Assert.False(h.Latch.isClick);
        Assert.Equal("default", h.Look());
    }

    /// <summary>
    /// The press makes the ray look for the device, and the resulting exception comes out of Step.
    /// Its message must quote the tag so that the misconfigured object can be found.
    /// </summary>
    [Theory]
    [InlineData("chest")]
    [InlineData("senserlock")]
    [InlineData("vhsplayer")]
    [InlineData("document")]
    [InlineData("keypadbutton")]
    public void A_device_tag_on_an_object_without_its_device_is_reported_by_name(string tag)
    {
        var h = new RayHarness((scene, _) => RayHarness.Target(scene, tag));
        h.Press();
        var e = Assert.Throws<InvalidOperationException>(() => h.Step());
        Assert.Contains($"tagged \"{tag}\"", e.Message);
    }
}
