/*
 * Runs small text scripts through the parser and the replay, and compares the input state seen in
 * each frame with what the script asked for. Replay parses the text and wraps a device backend
 * that reports nothing, then Frames polls it once per frame and records a chosen part of the
 * state. Frame numbers start at 0, so the index into the recorded list is the frame number used in
 * the script. The last test covers the parser alone, with scripts it must refuse.
 */
using Murkhalls.Desktop.Input;
using MouseButton = Murkhalls.Platform.Input.MouseButton;

namespace Murkhalls.Desktop.Tests.Input;

public class InputReplayTests
{
    private sealed class NoDevices : IInputBackend
    {
        /// <summary>
        /// Reports every key, button, stick and finger as idle, so whatever a test sees comes from
        /// the script. PointerPosition is deliberately not in the list of resets: a pointer keeps
        /// its place between frames.
        /// </summary>
        public void Poll(InputState s)
        {
            Array.Clear(s.Keys);
            Array.Clear(s.MouseButtons);
            Array.Clear(s.PadButtons);
            s.LeftStick = s.RightStick = Vec2.Zero;
            s.PointerDelta = Vec2.Zero;
            s.Touches.Clear();
        }
    }

    private static ReplayInput Replay(string text)
    {
        // The parser's own error is the assertion message, so a mistyped test script says which
        // line is wrong.
        Assert.True(InputScript.TryParse(text, "test", out var script, out var error), error);
        return new ReplayInput(new NoDevices(), script!);
    }

    /// <summary>Polls the replay for <paramref name="frames"/> frames and records what <paramref name="read"/> sees each one.</summary>
    private static List<T> Frames<T>(ReplayInput replay, int frames, Func<InputState, T> read)
    {
        // One state object serves all frames and is overwritten by each poll. The read function
        // must therefore return values or a copy, as the touch test does with ToList; returning
        // s.Touches itself would give the same list for every frame.
        var s = new InputState();
        var seen = new List<T>();
        for (int i = 0; i < frames; i++) { replay.Poll(s); seen.Add(read(s)); }
        return seen;
    }

    [Fact]
    public void Keys_pads_and_clicks_are_down_for_their_frames_only_and_comments_count_for_nothing()
    {
        // The line for frame 0 comes after those for frames 1 and 2, so these lines need not be
        // sorted by frame.
        var replay = Replay("""
            # opening the options
            1 key ENTER
            2 hold left_shift 3   # held through frame 4

            0 pad SOUTH
            3 padhold DPAD_DOWN 2
            5 click right
            """);
        var seen = Frames(replay, 7, s => (s.Keys[(int)Key.Enter], s.Keys[(int)Key.LeftShift], s.PadButtons[(int)PadButton.South],
            s.PadButtons[(int)PadButton.DpadDown], s.MouseButtons[(int)MouseButton.Right]));
        Assert.Equal(new[] { false, true, false, false, false, false, false }, seen.Select(f => f.Item1));
        // A hold counts its starting frame: 3 frames from frame 2 are frames 2, 3 and 4.
        Assert.Equal(new[] { false, false, true, true, true, false, false }, seen.Select(f => f.Item2));
        Assert.Equal(new[] { true, false, false, false, false, false, false }, seen.Select(f => f.Item3));
        Assert.Equal(new[] { false, false, false, true, true, false, false }, seen.Select(f => f.Item4));
        Assert.Equal(new[] { false, false, false, false, false, true, false }, seen.Select(f => f.Item5));
    }

    [Fact]
    public void The_pointer_moves_to_window_pixels_look_adds_motion_and_sticks_are_shaped_like_a_device()
    {
        var replay = Replay("0 mouse 100 50\n1 mouse 130 40\n1 look 5 5\n2 stick L 0 -1 2\n");
        var seen = Frames(replay, 4, s => (s.PointerPosition, s.PointerDelta, s.LeftStick));
        Assert.Equal(new Vec2(100, 50), seen[0].PointerPosition);
        Assert.Equal(new Vec2(130, 40), seen[1].PointerPosition);
        // The pointer's own step (30, −10) and the look motion (5, 5) add up to (35, −5), while
        // the position follows only the mouse line.
        Assert.Equal(new Vec2(35, -5), seen[1].PointerDelta);
        Assert.Equal(Vec2.Zero, seen[2].PointerDelta);
        Assert.Equal(1f, seen[2].LeftStick.Y, 3); // pushed up, as a device reports it (y down)
        Assert.Equal(1f, seen[3].LeftStick.Y, 3);
        Assert.Equal(new Vec2(130, 40), seen[3].PointerPosition); // the pointer stays where it was put
    }

    [Fact]
    public void A_finger_begins_rests_moves_and_ends_and_a_down_and_up_in_one_frame_is_still_seen()
    {
        var replay = Replay("0 touch 2 down 10 10\n2 touch 2 move 20 15\n3 touch 2 up 20 15\n4 touch 7 down 5 5\n4 touch 7 up 5 5\n");
        var seen = Frames(replay, 6, s => s.Touches.ToList());
        Assert.Equal(new Touch(2, new Vec2(10, 10), Vec2.Zero, TouchPhase.Began), Assert.Single(seen[0]));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(seen[1]).Phase);
        // The delta runs from where the finger rested, (10, 10), to (20, 15).
        Assert.Equal(new Touch(2, new Vec2(20, 15), new Vec2(10, 5), TouchPhase.Moved), Assert.Single(seen[2]));
        Assert.Equal(TouchPhase.Ended, Assert.Single(seen[3]).Phase);
        // Both phases must appear in the same frame and in this order, or a quick tap would be
        // lost to code that polls once a frame.
        Assert.Equal(new[] { (7, TouchPhase.Began), (7, TouchPhase.Ended) }, seen[4].Select(t => (t.FingerId, t.Phase)));
        Assert.Empty(seen[5]);
    }

    [Theory]
    [InlineData("W 0 key W", 1, "not a frame number")]
    [InlineData("-1 key W", 1, "not a frame number")]
    [InlineData("3", 1, "verb is missing")]
    [InlineData("# fine\n\n4 jump W", 3, "not a verb")]
    [InlineData("0 key KEY_W", 1, "not a key name")]
    [InlineData("0 key", 1, "key takes one key name")]
    [InlineData("0 hold E 0", 1, "not a number of frames")]
    [InlineData("0 pad A", 1, "not a pad button")]
    [InlineData("0 padhold SOUTH", 1, "padhold takes")]
    [InlineData("0 stick L 1.5 0 3", 1, "from -1 to 1")]
    [InlineData("0 stick X 0 0 3", 1, "not a stick")]
    [InlineData("0 mouse -4 10", 1, "cannot be negative")]
    [InlineData("0 look left 3", 1, "must be numbers")]
    [InlineData("0 click middle", 1, "not a mouse button")]
    [InlineData("0 touch 1 hover 3 3", 1, "not down, move or up")]
    [InlineData("0 touch 1 down 3 3\n1 touch 1 down 4 4", 2, "already down")]
    [InlineData("5 touch 1 down 3 3\n2 touch 1 up 4 4", 2, "is not down")]
    public void A_bad_line_refuses_the_whole_script_naming_the_line_and_what_is_wrong(string text, int line, string why)
    {
        Assert.False(InputScript.TryParse(text, "run.txt", out var script, out var error));
        // No partial script is handed out, even when earlier lines were good.
        Assert.Null(script);
        Assert.Contains($"run.txt line {line}:", error);
        Assert.Contains(why, error);
    }
}
