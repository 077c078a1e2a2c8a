/*
 * Tests what engine.Input reports for keys, buttons, axes, scrolling, touches and screen size.
 * Input is written into a ScriptedInput and becomes visible when engine.Step runs, so the checks
 * come after a step. InputTests covers the view a frame has, while PhysicsStepInputTests covers
 * the view inside OnPhysicsStep, which can run several times in a frame or not at all.
 */
namespace Murkhalls.Platform.Tests.Input;

public class InputTests
{
    private static (Engine engine, ScriptedInput script) Make()
    {
        var script = new ScriptedInput();
        var engine = StrictEngine.New(new EngineOptions { Input = script, RethrowHookExceptions = true });
        engine.Scenes.Add("s", s => { });
        engine.Scenes.LoadNow(0);
        return (engine, script);
    }

    [Fact]
    public void Keys_and_mouse_buttons_report_held_pressed_and_released_per_frame()
    {
        var (engine, script) = Make();
        var input = engine.Input;
        var seen = new List<string>();
        // Plays one frame and records six flags as text, so the expected list reads as a timeline:
        // "100 100" is a frame in which both are held but not newly pressed.
        void Frame(Action<ScriptedInput> act)
        {
            act(script);
            engine.Step(0.02f);
            seen.Add($"{B(input.GetKey(Key.E))}{B(input.GetKeyDown(Key.E))}{B(input.GetKeyUp(Key.E))} " +
                     $"{B(input.GetMouseButton(MouseButton.Left))}{B(input.GetMouseButtonDown(0))}{B(input.GetMouseButtonUp(0))}");
        }
        static char B(bool b) => b ? '1' : '0';

        Frame(s => s.Hold(Key.E).SetMouseButton(MouseButton.Left, true));
        Frame(s => { });
        Frame(s => s.Release(Key.E).SetMouseButton(MouseButton.Left, false));
        Frame(s => { });
        // Tap and Click let go by themselves: the next frame reports the release although nothing
        // more is scripted, whereas Hold lasts until Release.
        Frame(s => s.Tap(Key.E).Click(MouseButton.Left));
        Frame(s => { });
        // held pressed released, for the key then the left button
        Assert.Equal(new[] { "110 110", "100 100", "001 001", "000 000", "110 110", "001 001" }, seen);
    }

    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction give 1, not 2.
    /// </summary>
    public static TheoryData<Key[], float, float> AxisCases => new()
    {
        // keys held, Horizontal, Vertical
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.Left }, -1f, 0f },
        { new[] { Key.A, Key.D }, 0f, 0f },
        { new[] { Key.W, Key.Up }, 0f, 1f },
        { new[] { Key.S, Key.D }, 1f, -1f },
        { Array.Empty<Key>(), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Movement_axes_come_from_wasd_and_the_arrows(Key[] held, float horizontal, float vertical)
    {
        var (engine, script) = Make();
        script.Hold(held);
        engine.Step(0.02f);
        Assert.Equal(horizontal, engine.Input.GetAxis(InputReader.Horizontal));
        Assert.Equal(vertical, engine.Input.GetAxis(InputReader.Vertical));
    }

    [Fact]
    public void The_stick_adds_to_the_keys_within_minus_1_to_1_and_jump_is_space_or_the_south_button()
    {
        var (engine, script) = Make();
        // D gives 1 and the stick 0.5, and the sum of 1.5 is limited to 1. No vertical key is
        // held, so -0.25 comes through as it is.
        script.Hold(Key.D).SetSticks(new Vec2(0.5f, -0.25f), Vec2.Zero);
        engine.Step(0.02f);
        Assert.Equal(1f, engine.Input.GetAxis(InputReader.Horizontal));
        Assert.Equal(-0.25f, engine.Input.GetAxis(InputReader.Vertical));

        script.ReleaseAll().SetPadButton(PadButton.South, true);
        engine.Step(0.02f);
        Assert.True(engine.Input.GetButtonDown(InputReader.Jump));
        // Swaps the button for Space within one frame. Jump was held in the frame before and still
        // is, so GetButton stays true and no second press is reported.
        script.SetPadButton(PadButton.South, false).Hold(Key.Space);
        engine.Step(0.02f);
        Assert.True(engine.Input.GetButton(InputReader.Jump));
        Assert.False(engine.Input.GetButtonDown(InputReader.Jump));
        // An unknown name throws instead of reading as unpressed or 0, so a typing slip shows up
        // at once.
        Assert.Throws<ArgumentException>(() => engine.Input.GetButton("Jmup"));
        Assert.Throws<ArgumentException>(() => engine.Input.GetAxis("Sideways"));
    }

    [Fact]
    public void Pointer_axes_are_pixels_moved_this_frame_positive_right_and_up_and_last_one_frame()
    {
        var (engine, script) = Make();
        // Puts the pointer at a known place in a frame of its own, so that this jump is not
        // counted in the movement measured next.
        script.MovePointerTo(new Vec2(100, 100));
        engine.Step(0.02f);
        // Two moves in one frame add up: (7, 3) and (1, 1) give (8, 4).
        script.MovePointerBy(new Vec2(7, 3)).MovePointerBy(new Vec2(1, 1)).Scroll(2f);
        engine.Step(0.02f);
        Assert.Equal(8f, engine.Input.GetAxis(InputReader.MouseX));
        Assert.Equal(-4f, engine.Input.GetAxis(InputReader.MouseY)); // the pointer went down the screen
        Assert.Equal(2f, engine.Input.GetAxis(InputReader.MouseScrollWheel));
        Assert.Equal(new Vec2(108, 104), engine.Input.PointerPosition);

        engine.Step(0.02f);
        Assert.Equal(0f, engine.Input.GetAxis(InputReader.MouseX));
        Assert.Equal(0f, engine.Input.ScrollDelta);
        Assert.Equal(new Vec2(108, 104), engine.Input.PointerPosition);
    }

    [Fact]
    public void Touches_and_screen_size_come_from_the_script()
    {
        var (engine, script) = Make();
        script.ScreenSize = new Vec2(800, 600);
        script.AddTouch(new Touch(0, new Vec2(10, 20), Vec2.Zero, TouchPhase.Began))
              .AddTouch(new Touch(1, new Vec2(30, 40), new Vec2(1, 0), TouchPhase.Moved));
        engine.Step(0.02f);
        Assert.Equal(2, engine.Input.TouchCount);
        Assert.Equal(TouchPhase.Moved, engine.Input.GetTouch(1).Phase);
        Assert.Equal((800, 600), (engine.Input.ScreenWidth, engine.Input.ScreenHeight));
        // Nothing is added for this frame, and the count drops to 0: a scripted touch lasts one
        // step, so a longer one has to be added again before the next step.
        engine.Step(0.02f);
        Assert.Equal(0, engine.Input.TouchCount);
    }
}

public class PhysicsStepInputTests
{
    private sealed class StepKeyReader : Component
    {
        public int Presses, Releases;
        /// <summary>
        /// Runs once per physics step, so the counters show how many steps saw the key change, not
        /// how many frames did.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            if (Input.GetKeyDown(Key.E)) Presses++;
            if (Input.GetKeyUp(Key.E)) Releases++;
        }
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step_exactly_once()
    {
        var script = new ScriptedInput();
        var engine = StrictEngine.New(new EngineOptions { Input = script, RethrowHookExceptions = true });
        StepKeyReader reader = null!;
        // The reader is assigned when LoadNow builds the scene, and is null until then.
        engine.Scenes.Add("s", s => reader = s.Create("r").AddComponent<StepKeyReader>());
        engine.Scenes.LoadNow(0);
        engine.Step(0.02f); // one step: the accumulator is now empty

        script.Hold(Key.E);
        engine.Step(0.01f); // no physics step this frame; the frame sees the press
        Assert.True(engine.Input.GetKeyDown(Key.E));
        Assert.Equal(0, reader.Presses);

        // The 0.01 left over plus 0.04 makes 0.05, enough for two steps of 0.02 with 0.01
        // remaining.
        engine.Step(0.04f); // two steps: the first one sees the press, the second does not
        Assert.Equal(1, reader.Presses);
        Assert.False(engine.Input.GetKeyDown(Key.E)); // for the frame it is old news

        script.Release(Key.E);
        // 0.01 and 0.005 make 0.015, too little for a step, so the release has to wait. The next
        // 0.02 brings it to 0.035, which is one step and one counted release.
        engine.Step(0.005f);
        engine.Step(0.02f);
        Assert.Equal(1, reader.Releases);
    }
}
