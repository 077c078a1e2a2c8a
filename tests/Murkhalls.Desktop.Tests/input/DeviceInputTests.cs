/*
 * Checks the steps that turn raw device readings into engine input: finger lists become touches
 * with phases, stick tilts are shaped, and library key codes are matched to engine keys. The touch
 * test is one continuous story, because the tracker remembers the fingers of the frame before, so
 * its steps cannot be reordered. The stick and key tests call static functions whose results
 * depend only on their arguments. The key tests walk the whole key enumeration, so a newly added
 * key is covered without editing them.
 */
using Murkhalls.Desktop.Input;

namespace Murkhalls.Desktop.Tests.Input;

public class DeviceInputTests
{
    [Fact]
    public void Fingers_begin_move_rest_and_end_once()
    {
        var tracker = new TouchTracker();
        var touches = new List<Touch>();
        // One call stands for one frame and lists the fingers that are down in it. The same list
        // is refilled each time, so what an earlier frame reported is gone.
        void Frame(params (int, Vec2)[] fingers) => tracker.Update(fingers, touches);

        Frame((3, new Vec2(10, 10)));
        Assert.Equal(new Touch(3, new Vec2(10, 10), Vec2.Zero, TouchPhase.Began), Assert.Single(touches));

        Frame((3, new Vec2(14, 7)), (5, new Vec2(100, 100)));
        // The delta is measured from the finger's last position: (14, 7) − (10, 10) = (4, −3).
        Assert.Equal(new[] { new Touch(3, new Vec2(14, 7), new Vec2(4, -3), TouchPhase.Moved), new Touch(5, new Vec2(100, 100), Vec2.Zero, TouchPhase.Began) }, touches);

        Frame((5, new Vec2(100, 100)));
        // Finger 3 is missing from this frame, so it ends at its last known place with no motion,
        // listed after the fingers still down.
        Assert.Equal(new[] { new Touch(5, new Vec2(100, 100), Vec2.Zero, TouchPhase.Stationary), new Touch(3, new Vec2(14, 7), Vec2.Zero, TouchPhase.Ended) }, touches);

        Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(touches).Phase);
        Frame();
        Assert.Empty(touches);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]      // resting stick inside the dead zone
    [InlineData(0f, -1f, 0f, 1f)]         // pushed up (devices report y down) reads as up
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 1f, -0.7071f, -0.7071f)] // a corner is clamped to the unit circle
    public void Move_sticks_lose_their_dead_zone_and_read_y_up(float rx, float ry, float x, float y)
    {
        var v = GamepadMapping.Shape(new Vec2(rx, ry), squared: false);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void The_look_stick_aims_finely_near_the_centre_and_turns_at_a_frame_rate_independent_speed()
    {
        float half = GamepadMapping.Shape(new Vec2(0.59f, 0f), squared: true).X;
        float linear = GamepadMapping.Shape(new Vec2(0.59f, 0f), squared: false).X;
        // Squaring a value between 0 and 1 makes it smaller, while full tilt stays 1.
        Assert.True(half < linear && half > 0f);
        Assert.Equal(1f, GamepadMapping.Shape(new Vec2(1f, 0f), squared: true).X, 4);
        // A full second of full tilt turns as far at 30 frames per second as at 120.
        Assert.Equal(30 * GamepadMapping.LookPixelsForFrame(1f / 30f), 120 * GamepadMapping.LookPixelsForFrame(1f / 120f), 2);
    }

    [Fact]
    public void Every_engine_key_is_read_from_a_distinct_device_key()
    {
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib(k);
            Assert.True(rk != Raylib_cs.KeyboardKey.Null, $"{k} has no device key");
            // Add returns false for a code already in the set, which catches two engine keys
            // sharing one device key.
            Assert.True(seen.Add(rk), $"{k} shares {rk} with another key");
        }
        Assert.Equal(Raylib_cs.KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void Keys_tapped_within_one_frame_read_as_down_for_that_frame_and_unread_codes_are_ignored()
    {
        var keys = new bool[(int)Key.Count];
        keys[(int)Key.W] = true; // held, as the library reports it
        KeyMap.AddPressed(keys, new[] { Raylib_cs.KeyboardKey.E, Raylib_cs.KeyboardKey.LeftShift, Raylib_cs.KeyboardKey.PrintScreen });

        // Covers indices 1 to Count − 1. Both sides are sorted, so only the set of keys matters.
        var down = Enumerable.Range(1, (int)Key.Count - 1).Where(k => keys[k]).Select(k => (Key)k).Order();
        Assert.Equal(new[] { Key.W, Key.E, Key.LeftShift }.Order(), down);
    }

    [Fact]
    public void Every_key_the_game_reads_maps_back_from_its_library_code()
    {
        for (var key = (Key)1; key < Key.Count; key++)
        {
            var code = KeyMap.ToRaylib(key);
            if (code == Raylib_cs.KeyboardKey.Null) continue;
            Assert.True(KeyMap.TryFromRaylib(code, out var back), $"{key} ({code}) does not map back");
            Assert.Equal(key, back);
        }
    }
}
