/*
 * Tests how keys, pad buttons, sticks, mouse and touch become game actions, and the bindings
 * behind them. Tests write into a ScriptedInput, step the engine so that the input takes effect,
 * and read the result from engine.Input. The device in use decides which label ActionLabel gives,
 * the bindings decide which key or button triggers an action, and a SettingsStore carries the
 * bindings into the next engine. BindingCaptureTests drives a BindingCapture, which listens to the
 * same input to fill one slot of a binding.
 */
namespace Murkhalls.Platform.Tests.Input;

public class ActionTests
{
    /// <summary>
    /// Steps one frame without input, so tests begin with the keyboard and mouse in use. A store
    /// passed in here supplies the saved bindings of the new engine.
    /// </summary>
    private static (Engine engine, ScriptedInput script) Make(SettingsStore? store = null, DebugLog? log = null)
    {
        var script = new ScriptedInput();
        var engine = new Engine(new EngineOptions { Input = script, Settings = store, Log = log, RethrowHookExceptions = true });
        engine.Scenes.Add("s", s => { });
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f);
        return (engine, script);
    }

    /// <summary>
    /// Some rows sit on either side of a threshold: a stick at 0.8 and a pointer move of 6 pixels
    /// count as use, while 0.2 and 1 pixel do not.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, InputDevice?> DeviceCases => new()
    {
        // what the player does this frame (starting on the keyboard and mouse, then the pad) → the device in use; null: unchanged
        { "a pad button", s => s.SetPadButton(PadButton.Start, true), InputDevice.Gamepad },
        { "the left stick pushed", s => s.SetSticks(new Vec2(0f, 0.8f), Vec2.Zero), InputDevice.Gamepad },
        { "a resting stick's drift", s => s.SetSticks(new Vec2(0.2f, 0f), Vec2.Zero), null },
        { "a finger down", s => s.AddTouch(new Touch(0, new Vec2(50, 50), Vec2.Zero, TouchPhase.Began)), InputDevice.Touch },
        { "a finger down that also moves the system pointer", s => s.AddTouch(new Touch(0, new Vec2(50, 50), Vec2.Zero, TouchPhase.Began)).MovePointerBy(new Vec2(40, 40)), InputDevice.Touch },
        { "a key", s => s.Tap(Key.Q), InputDevice.KeyboardMouse },
        { "a click", s => s.Click(MouseButton.Right), InputDevice.KeyboardMouse },
        { "the mouse moved", s => s.MovePointerBy(new Vec2(6, 0)), InputDevice.KeyboardMouse },
        { "the mouse's one-pixel jitter", s => s.MovePointerBy(new Vec2(1, 0)), null },
        { "the wheel", s => s.Scroll(1f), InputDevice.KeyboardMouse },
    };

    [Theory]
    [MemberData(nameof(DeviceCases))]
    public void Any_input_from_another_device_makes_it_the_device_in_use(string what, Action<ScriptedInput> act, InputDevice? expected)
    {
        // Both starting devices are needed: a null row must keep whichever device was in use, and
        // a row that names the starting device must raise no event.
        foreach (var start in new[] { InputDevice.KeyboardMouse, InputDevice.Gamepad })
        {
            var (engine, script) = Make();
            if (start == InputDevice.Gamepad)
            {
                // Presses and releases a pad button that the rows do not use, so the pad is the
                // device in use but nothing is held when the row acts.
                script.SetPadButton(PadButton.North, true);
                engine.Step(0.02f);
                script.ReleaseAll();
                engine.Step(0.02f);
            }
            var changes = new List<InputDevice>();
            // Subscribed after the switch to the pad, so the list holds just the changes that the
            // row causes.
            engine.Input.DeviceChanged += changes.Add;
            act(script);
            engine.Step(0.02f);
            var now = expected ?? start;
            Assert.True(now == engine.Input.Device, $"{what}, starting on {start}: {engine.Input.Device}");
            // For example, "a key" gives one KeyboardMouse event when starting on the pad and an
            // empty list when starting on the keyboard.
            Assert.Equal(now == start ? Array.Empty<InputDevice>() : new[] { now }, changes);
        }
    }

    public static TheoryData<GameAction, Key, PadButton> DefaultCases => new()
    {
        // action, a key and the pad button that each do it by default
        { GameAction.Interact, Key.E, PadButton.West },
        { GameAction.Sprint, Key.LeftShift, PadButton.LB },
        { GameAction.Zoom, Key.Z, PadButton.LT },
        { GameAction.Jump, Key.Space, PadButton.South },
        { GameAction.Pause, Key.Escape, PadButton.Start },
        { GameAction.MenuUp, Key.Up, PadButton.DpadUp },
        { GameAction.MenuDown, Key.Tab, PadButton.DpadDown },
        { GameAction.MenuLeft, Key.Left, PadButton.DpadLeft },
        { GameAction.MenuRight, Key.Right, PadButton.DpadRight },
        { GameAction.MenuConfirm, Key.Enter, PadButton.South },
        { GameAction.MenuBack, Key.Backspace, PadButton.East },
        { GameAction.MoveForward, Key.W, PadButton.None },
    };

    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void Each_action_answers_its_key_and_its_pad_button_once_per_press(GameAction action, Key key, PadButton pad)
    {
        var (engine, script) = Make();
        var input = engine.Input;
        // The key is held over two frames: the first reports it down, the second held but no
        // longer down, and the frame after the release reports it up.
        script.Hold(key);
        engine.Step(0.02f);
        Assert.True(input.GetActionDown(action));
        engine.Step(0.02f);
        Assert.True(input.GetAction(action));
        Assert.False(input.GetActionDown(action));
        script.ReleaseAll();
        engine.Step(0.02f);
        Assert.True(input.GetActionUp(action));
        // MoveForward has no pad button in the table. Its pad control is the left stick, so the
        // second half does not apply to it.
        if (pad == PadButton.None) return;
        script.SetPadButton(pad, true);
        engine.Step(0.02f);
        Assert.True(input.GetActionDown(action));
        Assert.Equal(InputDevice.Gamepad, input.Device);
    }

    [Fact]
    public void The_left_stick_steps_the_menu_once_per_push_and_walks_at_the_same_time()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        var downs = new List<bool>();
        // 0.3 is too small a push to step the menu up, -0.7 steps it down, -0.9 still belongs to
        // the same push, -0.2 ends that push, and -0.8 counts as a new one.
        foreach (float y in new[] { 0.3f, -0.7f, -0.9f, -0.2f, -0.8f })
        {
            script.SetSticks(new Vec2(0f, y), Vec2.Zero);
            engine.Step(0.02f);
            downs.Add(input.GetActionDown(GameAction.MenuDown));
            Assert.False(input.GetAction(GameAction.MenuUp));
        }
        Assert.Equal(new[] { false, true, false, false, true }, downs);
        // The last stick value also reaches the walking axis, so stepping the menu does not use
        // the input up.
        Assert.Equal(-0.8f, input.GetAxis(InputReader.Vertical), 4);
    }

    [Theory]
    [InlineData(GameAction.Interact, "E", "X")]
    [InlineData(GameAction.Sprint, "Shift", "LB")]
    [InlineData(GameAction.Pause, "Esc", "Start")]
    [InlineData(GameAction.MenuConfirm, "Enter", "A")]
    [InlineData(GameAction.MenuDown, "Down", "D-pad down")]
    [InlineData(GameAction.MoveForward, "Z", "Left stick")] // W's place, on a layout that prints Z there
    [InlineData(GameAction.Look, "Mouse", "Right stick")]
    public void A_prompt_names_the_key_or_button_of_the_device_in_use_and_nothing_on_touch(GameAction action, string keyboard, string pad)
    {
        var (engine, script) = Make();
        var input = engine.Input;
        // Null means that the layout offers no name and the built-in one is used: Interact stays
        // "E" while MoveForward becomes "Z".
        input.LayoutKeyName = k => k == Key.W ? "Z" : null;
        Assert.Equal(keyboard, input.ActionLabel(action));
        // North is pressed just to make the pad the device in use. The label follows the device,
        // whichever button caused the switch.
        script.SetPadButton(PadButton.North, true);
        engine.Step(0.02f);
        Assert.Equal(pad, input.ActionLabel(action));
        script.ReleaseAll().AddTouch(new Touch(0, new Vec2(5, 5), Vec2.Zero, TouchPhase.Began));
        engine.Step(0.02f);
        Assert.Equal("", input.ActionLabel(action));
    }

    [Fact]
    public void A_rebound_key_moves_the_action_and_its_label_and_is_kept_in_the_settings()
    {
        // A fresh directory keeps settings of an earlier run out of the test, and the path is kept
        // so that a second store can open the same file.
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-bind-").FullName, "settings.json");
        var store = SettingsStore.AtFile(path, new DebugLog());
        var (engine, script) = Make(store);
        var input = engine.Input;
        Assert.Equal(("E", "X", ""), (input.ActionLabel(GameAction.Interact, InputDevice.KeyboardMouse), input.ActionLabel(GameAction.Interact, InputDevice.Gamepad), input.ActionLabel(GameAction.Interact, InputDevice.Touch)));

        // Index 0 is the first key and 1 the second, so these calls give Interact F and North, and
        // take the Up arrow from MoveForward while leaving it W.
        input.Bindings.RebindKey(GameAction.Interact, 0, Key.F);
        input.Bindings.RebindPad(GameAction.Interact, PadButton.North);
        input.Bindings.RebindKey(GameAction.MoveForward, 1, Key.None);
        // Holds the replaced key and the removed arrow together, to show that neither acts once
        // the bindings have changed.
        script.Hold(Key.E, Key.Up);
        engine.Step(0.02f);
        Assert.False(input.GetAction(GameAction.Interact));
        Assert.Equal(0f, input.GetAxis(InputReader.Vertical)); // the arrow no longer walks
        script.ReleaseAll().Hold(Key.F);
        engine.Step(0.02f);
        Assert.True(input.GetActionDown(GameAction.Interact));
        Assert.Equal(("F", "Y"), (input.ActionLabel(GameAction.Interact, InputDevice.KeyboardMouse), input.ActionLabel(GameAction.Interact, InputDevice.Gamepad)));

        // The next start of the game reads the same bindings from the file.
        Assert.True(store.Save());
        store = SettingsStore.AtFile(path, new DebugLog());
        var (again, _) = Make(store);
        // The parts of a binding are the first key, the second key and the pad button, in that
        // order.
        Assert.Equal(new ActionBinding(Key.F, Key.None, PadButton.North), again.Input.Bindings[GameAction.Interact]);
        Assert.Equal(new ActionBinding(Key.W, Key.None, PadButton.None), again.Input.Bindings[GameAction.MoveForward]);

        again.Input.Bindings.ResetToDefaults();
        Assert.Equal(GameActions.Default(GameAction.Interact), again.Input.Bindings[GameAction.Interact]);
        // Reset must also remove the stored entries. Restoring the values in memory alone would
        // let the old bindings return at the next start. The store checked here is the second one,
        // which this engine uses.
        Assert.DoesNotContain(GameActions.Rebindable, a => store.HasKey(ActionBindings.StoreKey(a, "key1")) || store.HasKey(ActionBindings.StoreKey(a, "pad")));
    }

    [Fact]
    public void Actions_of_one_context_sharing_a_key_or_button_are_conflicts_and_play_and_menu_may_share()
    {
        var bindings = new ActionBindings();
        // Defaults: Escape pauses and goes back, the arrows walk and move the focus, South jumps and confirms.
        Assert.All(GameActions.Rebindable, a => Assert.Empty(bindings.ConflictsOf(a)));

        // Interact has E by default, so giving Zoom the same key as its second one must show up
        // when asked from either side.
        bindings.RebindKey(GameAction.Zoom, 1, Key.E);
        Assert.Equal(new[] { GameAction.Interact }, bindings.ConflictsOf(GameAction.Zoom));
        Assert.Equal(new[] { GameAction.Zoom }, bindings.ConflictsOf(GameAction.Interact));
        // South also triggers Jump, but Jump belongs to play and MenuBack to the menu, so the
        // conflict is with MenuConfirm alone.
        bindings.RebindPad(GameAction.MenuBack, PadButton.South);
        Assert.Equal(new[] { GameAction.MenuConfirm }, bindings.ConflictsOf(GameAction.MenuBack));
        Assert.Empty(bindings.ConflictsOf(GameAction.Jump));
        // Look is worked by the mouse and the right stick, and giving it a key is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => bindings.RebindKey(GameAction.Look, 0, Key.M));
    }

    /// <summary>
    /// Keys and pad buttons have their own ranges: for the pad, -2 and 16 are refused while -1
    /// passes, and for keys, -2 and 100000 are refused while 17 passes. The first row is a
    /// fractional value in the floats section.
    /// </summary>
    public static TheoryData<string, string, string, bool> BadStoredValues => new()
    {
        // section of the file, stored key, its value, whether it is refused (the default stands)
        { "floats", "bind.Jump.key1", "7.5", true },
        { "ints", "bind.Jump.key1", "-2", true },
        { "ints", "bind.Jump.key1", "100000", true },
        { "ints", "bind.Jump.pad", "-2", true },
        { "ints", "bind.Jump.pad", "16", true },
        { "ints", "bind.Jump.pad", "-1", false },
        { "ints", "bind.Jump.key2", "17", false },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void A_stored_binding_that_names_no_key_or_button_leaves_the_default_and_says_so(string section, string key, string value, bool refused)
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-bind-").FullName;
        var path = Path.Combine(dir, "settings.json");
        // Doubled braces stand for literal ones, so a row gives, for example, {"ints":
        // {"bind.Jump.pad": 16}}.
        File.WriteAllText(path, $"{{\"{section}\": {{\"{key}\": {value}}}}}");
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        // The store and the engine get the same log, so the sink catches the refusal whichever of
        // them writes it.
        var (engine, _) = Make(SettingsStore.AtFile(path, log), log);
        var jump = engine.Input.Bindings[GameAction.Jump];
        if (refused)
        {
            Assert.Equal(GameActions.Default(GameAction.Jump), jump);
            // The log line has to name the stored key in quotes, so that a reader can find the
            // entry in the file.
            Assert.True(sink.Contains($"\"{key}\""), string.Join("\n", sink.Lines));
        }
        else Assert.NotEqual(GameActions.Default(GameAction.Jump), jump);
    }
}

/// <summary>
/// Begin names the action and the slot to fill, and Update then runs once after each stepped frame
/// until it returns something other than Waiting.
/// </summary>
public class BindingCaptureTests
{
    [Fact]
    public void A_capture_ignores_the_press_that_opened_it_then_binds_the_next_key_or_button_of_its_place()
    {
        var script = new ScriptedInput();
        var engine = StrictEngine.New(new EngineOptions { Input = script, RethrowHookExceptions = true });
        var capture = new BindingCapture(engine.Input);
        var results = new List<CaptureResult>();
        // The order matters: the input is scripted, the step makes it current, and Update then
        // reads that frame.
        void Frame(Action<ScriptedInput> act) { act(script); engine.Step(0.02f); results.Add(capture.Update()); }

        script.Hold(Key.Enter);
        engine.Step(0.02f);
        capture.Begin(GameAction.Jump, BindingSlot.Key2);
        results.Add(capture.Update());            // the frame that opened it: Enter went down in it
        Frame(_ => { });                          // Enter still held
        Frame(s => s.ReleaseAll().SetPadButton(PadButton.North, true)); // a pad button is not a key
        Frame(s => s.ReleaseAll().Tap(Key.F11));  // the window's own key
        Frame(s => s.Tap(Key.J));
        Assert.Equal(new[] { CaptureResult.Waiting, CaptureResult.Waiting, CaptureResult.Waiting, CaptureResult.Waiting, CaptureResult.Bound }, results);
        // Filling the second key leaves the first key and the pad button at their defaults.
        Assert.Equal(new ActionBinding(Key.Space, Key.J, PadButton.South), engine.Input.Bindings[GameAction.Jump]);
        Assert.False(capture.Active);

        results.Clear();
        // This round covers the other outcomes: RB fills the pad slot, Escape cancels and leaves
        // Space as the first key, and Delete empties the second key, which removes the J bound
        // above.
        capture.Begin(GameAction.Jump, BindingSlot.Pad);
        Frame(_ => { });
        Frame(s => s.SetPadButton(PadButton.RB, true));
        capture.Begin(GameAction.Jump, BindingSlot.Key1);
        Frame(s => s.SetPadButton(PadButton.RB, false));
        Frame(s => s.Tap(Key.Escape));
        capture.Begin(GameAction.Jump, BindingSlot.Key2);
        Frame(_ => { });
        Frame(s => s.Tap(Key.Delete));
        Assert.Equal(new[] { CaptureResult.Waiting, CaptureResult.Bound, CaptureResult.Waiting, CaptureResult.Cancelled, CaptureResult.Waiting, CaptureResult.Cleared }, results);
        Assert.Equal(new ActionBinding(Key.Space, Key.None, PadButton.RB), engine.Input.Bindings[GameAction.Jump]);
    }
}
