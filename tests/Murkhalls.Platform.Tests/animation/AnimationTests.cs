/*
 * Pins down how AnimatorRef, ClipPlayer and AnimCurve behave over time. Rig builds a one-scene
 * engine holding an object with a child named Leaf, the test's setup adds the components, and
 * Frames steps it by a fixed time, so each expected pose can be worked out from the number of
 * frames. Events are checked through Listener, which records the calls in order. Blender extends
 * Rig with a deeper joint and two clips for the blending tests.
 */
namespace Murkhalls.Platform.Tests.Animation;

public class AnimationTests
{
    /// <summary>Stands in for a game component that animation events call.</summary>
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public void TriggerSoundEvent(SoundClip sound) => Heard.Add(sound.Name);
        /// <summary>
        /// Private on purpose of the check: an animation event must find its operation by name even
        /// when it is not public, and here without an argument.
        /// </summary>
        private void Footfall() => Heard.Add("footfall");
    }

    private static (Engine engine, SceneObject obj) Rig(Action<SceneObject> setup)
    {
        var engine = StrictEngine.New(new EngineOptions { RethrowHookExceptions = true });
        // Lets a single step count for up to a second, so long frames are not cut short.
        engine.Time.MaxFrameTime = 1f;
        engine.Scenes.Add("t", s =>
        {
            var o = s.Create("rig");
            s.Create("Leaf", o);
            // Setup runs after Leaf exists, so it can find the child and hang more beneath it.
            setup(o);
        });
        engine.Scenes.LoadNow(0);
        return (engine, engine.Scenes.Current.Find("rig")!);
    }

    private static void Frames(Engine e, int n, float dt = 0.125f)
    {
        // An eighth of a second is exact in binary, so frames add up to 0.5 or 1 with no drift and
        // events on those times are met exactly.
        for (int i = 0; i < n; i++) e.Step(dt);
    }

    private static readonly SoundClip Growl = new("growl", new float[100], 8000);

    [Fact]
    public void A_looping_clip_fires_each_event_exactly_once_per_pass_with_its_argument()
    {
        var walk = new AnimClipRef("walk", 1f, loop: true).Event(0f, "Footfall").Event(0.5f, "TriggerSoundEvent", Growl);
        var (engine, rig) = Rig(o =>
        {
            o.AddComponent<Listener>();
            o.AddComponent<AnimatorRef>(a => a.AddState(walk));
        });
        var heard = rig.GetComponent<Listener>()!.Heard;
        // 3.5 s of 0.125 s frames: passes start at 0, 1, 2, 3 and cross their middles at 0.5 .. 3.5.
        Frames(engine, 28);
        // 28 frames end exactly at 3.5 s, so the fourth growl is due on the last frame and counts,
        // while the next footfall, at 4 s, is still to come.
        Assert.Equal(new[] { "footfall", "growl", "footfall", "growl", "footfall", "growl", "footfall", "growl" }, heard);
        // One long frame crosses a whole pass: each event still fires once for it.
        engine.Time.MaxFrameTime = 2f;
        heard.Clear();
        // From 3.5 s this frame reaches 4.5 s, crossing the start at 4 before the middle at 4.5,
        // so the footfall comes first.
        engine.Step(1f);
        Assert.Equal(new[] { "footfall", "growl" }, heard);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_end_event_once_and_holds_its_last_pose()
    {
        var swing = new AnimClipRef("swing", 1f)
            .Track("Leaf", AnimProperty.LocalEulerAngles, new AnimKey(0, Vec3.Zero), new AnimKey(1, new Vec3(0, 90, 0)))
            .Track("", AnimProperty.LocalPosition, new AnimKey(0, Vec3.Zero), new AnimKey(1, new Vec3(0, 0, 2)))
            .Event(1f, "Footfall");
        var (engine, rig) = Rig(o =>
        {
            o.AddComponent<Listener>();
            o.AddComponent<AnimatorRef>(a => a.AddState(swing));
        });
        var leaf = rig.Transform.Find("Leaf")!;
        // Four frames are half of the one second clip: half of 90 degrees is 45, and half of 2 is
        // 1. The empty path moves the rig itself, "Leaf" its child.
        Frames(engine, 4);
        Assert.Equal(45f, leaf.LocalEulerAngles.Y, 2);
        Assert.Equal(1f, rig.Transform.LocalPosition.Z, 4);
        // Brings the time to 2 s, a full second past the end, where a repeated event or a wrapped
        // pose would show.
        Frames(engine, 12);
        Assert.Equal(90f, leaf.LocalEulerAngles.Y, 2);
        Assert.Equal(new[] { "footfall" }, rig.GetComponent<Listener>()!.Heard);
        Assert.Equal(1f, rig.GetComponent<AnimatorRef>()!.NormalizedTime, 4);
    }

    [Fact]
    public void Triggers_move_between_states_and_requesting_the_playing_state_keeps_it_going()
    {
        var idle = new AnimClipRef("idle", 1f, loop: true);
        var open = new AnimClipRef("open", 0.5f);
        var opened = new AnimClipRef("opened", 1f, loop: true);
        var (engine, rig) = Rig(o => o.AddComponent<AnimatorRef>(a => a
            .AddState(idle).AddState(open).AddState(opened)
            .AddTransition("idle", "Open", "open")
            .AddEndTransition("open", "opened")));
        var animator = rig.GetComponent<AnimatorRef>()!;
        Frames(engine, 2);
        Assert.Equal("idle", animator.CurrentState);

        animator.Play("idle");
        Frames(engine, 2);
        // Four frames in all make 0.5; had Play restarted the state, it would read 0.25.
        Assert.Equal(0.5f, animator.NormalizedTime, 4);

        animator.SetTrigger("Open");
        Frames(engine, 1);
        Assert.Equal("open", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Open"));
        // The frame that takes the trigger also advances the new state: 0.125 s of a 0.5 s clip is
        // 0.25.
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        // Makes 0.625 s since the change, past the 0.5 s clip's end, so the end transition has
        // been taken.
        Frames(engine, 4);
        Assert.Equal("opened", animator.CurrentState);

        // No transition from here uses the trigger: it waits, set, instead of being lost.
        animator.SetTrigger("Open");
        Frames(engine, 3);
        Assert.Equal("opened", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Open"));
        // Idle does have a transition on this trigger, so the one left waiting is used on the next
        // frame.
        animator.Play("idle");
        Frames(engine, 1);
        Assert.Equal("open", animator.CurrentState);
    }

    /// <summary>A joint two levels down, held by one clip at rest and raised and turned by another.</summary>
    private static (Engine engine, AnimatorRef animator, Transform joint) Blender(float blendTime, float raiseLength = 1f)
    {
        // A track with a single key holds that value for the whole clip, so the joint's movement
        // in these tests comes from blending alone.
        var rest = new AnimClipRef("rest", 1f, loop: true)
            .Track("Leaf/Joint", AnimProperty.LocalPosition, new AnimKey(0, Vec3.Zero))
            .Track("Leaf/Joint", AnimProperty.LocalEulerAngles, new AnimKey(0, Vec3.Zero));
        var raise = new AnimClipRef("raise", raiseLength)
            .Track("Leaf/Joint", AnimProperty.LocalPosition, new AnimKey(0, new Vec3(0, 2, 0)))
            .Track("Leaf/Joint", AnimProperty.LocalEulerAngles, new AnimKey(0, new Vec3(0, 90, 0)));
        var (engine, rig) = Rig(o =>
        {
            // The joint is made before the animator is added, so the path Leaf/Joint exists
            // whenever the tracks are bound.
            o.Scene.Create("Joint", o.Transform.Find("Leaf")!.SceneObject);
            o.AddComponent<AnimatorRef>(a => { a.AddState(rest).AddState(raise); a.BlendTime = blendTime; });
        });
        // Gives the rest clip a frame to pose the joint, so there is a held pose to blend from.
        Frames(engine, 1);
        return (engine, rig.GetComponent<AnimatorRef>()!, rig.Transform.Find("Leaf/Joint")!);
    }

    [Fact]
    public void A_change_of_state_eases_from_the_held_pose_into_the_new_clip_over_the_blend_time()
    {
        var (engine, animator, joint) = Blender(blendTime: 0.5f);
        animator.Play("raise");
        // Play by itself moves nothing when there is a blend time: the weight starts at 0 and
        // grows with the frames.
        Assert.Equal(0f, joint.LocalPosition.Y, 4);
        Assert.Equal(0f, animator.BlendWeight, 4);
        var heights = new List<float>();
        var turns = new List<float>();
        for (int i = 0; i < 4; i++) { Frames(engine, 1); heights.Add(joint.LocalPosition.Y); turns.Add(joint.LocalEulerAngles.Y); }
        // Eased, not linear: slow at both ends, half way at half the time, the turn in step with the rise.
        Assert.Equal(1f, heights[1], 3);
        Assert.Equal(45f, turns[1], 1);
        // A linear blend would give exactly 0.5 and 1.5 at a quarter and three quarters of the
        // time, so both strict comparisons would fail.
        Assert.True(heights[0] < 0.5f && heights[2] > 1.5f, $"heights {string.Join(", ", heights)}");
        Assert.Equal(2f, heights[3], 4);
        Assert.Equal(1f, animator.BlendWeight);

        // Played at a quarter of its speed, the new clip still takes the blend time to take over.
        var (slowEngine, slow, slowJoint) = Blender(blendTime: 0.5f);
        slow.Speed = 0.25f;
        slow.Play("raise");
        // Half a second passes, but only 0.125 s of the slowed clip; a blend run on the clip's
        // time would be just a quarter through.
        Frames(slowEngine, 4);
        Assert.Equal(2f, slowJoint.LocalPosition.Y, 4);

        // Without a blend time the new clip takes the joints at once.
        var (_, snapping, snapped) = Blender(blendTime: 0f);
        snapping.Play("raise");
        // Read without stepping a frame: the pose is applied within Play.
        Assert.Equal(2f, snapped.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_where_the_joint_is_not_from_either_clip()
    {
        var (engine, animator, joint) = Blender(blendTime: 0.5f);
        animator.Play("raise");
        Frames(engine, 2);
        Assert.Equal(1f, joint.LocalPosition.Y, 3);
        animator.Play("rest");
        // Starting from either clip's own pose would make the joint jump to 2 or to 0 here.
        Assert.Equal(1f, joint.LocalPosition.Y, 3);
        Frames(engine, 2);
        // Half the new blend time leads half way from the held 1 to rest at 0.
        Assert.Equal(0.5f, joint.LocalPosition.Y, 3);
        Frames(engine, 2);
        Assert.Equal(0f, joint.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_clip_shorter_than_the_blend_still_eases_all_the_way_into_its_last_pose()
    {
        var (engine, animator, joint) = Blender(blendTime: 0.5f, raiseLength: 0.1f);
        animator.Play("raise");
        // The 0.1 s clip ends within the first frame of 0.125 s; the blend must go on through the
        // other three while the clip holds its last pose.
        Frames(engine, 4);
        Assert.Equal(2f, joint.LocalPosition.Y, 4);
        Assert.Equal(90f, joint.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Each row is a label, the misspelt call, and the name its message must contain.
    /// </summary>
    public static TheoryData<string, Action<AnimatorRef>, string> Mistakes => new()
    {
        { "unknown state", a => a.Play("Idel"), "Idel" },
        { "unknown trigger", a => a.SetTrigger("Opne"), "Opne" },
    };

    [Theory, MemberData(nameof(Mistakes))]
    public void Misspelt_states_and_triggers_fail_with_the_name(string _, Action<AnimatorRef> act, string name)
    {
        var (_, rig) = Rig(o => o.AddComponent<AnimatorRef>(a => a.AddState(new AnimClipRef("Idle", 1f)).AddTransition(null, "Open", "Idle")));
        var e = Assert.Throws<ArgumentException>(() => act(rig.GetComponent<AnimatorRef>()!));
        Assert.Contains(name, e.Message);
    }

    [Theory]
    [InlineData("TriggerSondEvent", "growl")]
    [InlineData("Footfall", "wrong argument")]
    public void An_event_naming_no_matching_operation_fails_when_the_clip_is_bound(string operation, string argument)
    {
        // The first case names an operation Listener lacks; the second names a real one that takes
        // no argument and hands it 42.
        object arg = argument == "growl" ? Growl : 42;
        var clip = new AnimClipRef("roar", 1f).Event(0.2f, operation, arg);
        // Building and stepping both lie inside the checked call, so the failure may come from
        // either. The step stops at 0.1 s, before the event at 0.2 s, so it cannot come from
        // firing the event.
        var e = Assert.Throws<InvalidOperationException>(() => Rig(o =>
        {
            o.AddComponent<Listener>();
            o.AddComponent<AnimatorRef>(a => a.AddState(clip));
        }).engine.Step(0.1f));
        Assert.Contains(operation, e.Message);
        Assert.Contains("roar", e.Message);
        Assert.Contains("rig", e.Message);
    }

    [Fact]
    public void The_clip_player_runs_a_door_open_and_then_back_from_where_it_stands()
    {
        var open = new AnimClipRef("Door_anim", 1f).Track("", AnimProperty.LocalEulerAngles, new AnimKey(0, Vec3.Zero), new AnimKey(1, new Vec3(0, 100, 0)));
        var back = new AnimClipRef("DoorBack_anim", 1f).Track("", AnimProperty.LocalEulerAngles, new AnimKey(0, Vec3.Zero), new AnimKey(1, new Vec3(0, -100, 0)));
        var (engine, rig) = Rig(o => o.AddComponent<ClipPlayer>(p => p.AddClip(open).AddClip(back)));
        var player = rig.GetComponent<ClipPlayer>()!;
        // The clip added first becomes the default.
        Assert.Equal("Door_anim", player.DefaultClipName);

        void OpenDoor() { var s = player["Door_anim"]; s.Speed = 1f; s.NormalizedTime = 0f; player.Play("Door_anim"); }
        // A clip that ran off its end has been rewound to 0, so 0 is taken as fully open and the
        // way back starts at 1. A door caught mid-swing, say at 0.25, goes back from there.
        void CloseDoor() { var s = player["Door_anim"]; s.Speed = -1f; float t = s.NormalizedTime; s.NormalizedTime = t > 0f ? t : 1f; player.Play("Door_anim"); }

        OpenDoor();
        Frames(engine, 10);
        // Ran off its end: stopped, rewound, pose held fully open.
        Assert.False(player.IsPlaying("Door_anim"));
        Assert.Equal(0f, player["Door_anim"].NormalizedTime);
        Assert.Equal(100f, rig.Transform.LocalEulerAngles.Y, 2);

        CloseDoor();
        Frames(engine, 4);
        // From 1 backwards for 0.5 s leaves 0.5 of 100 degrees.
        Assert.Equal(50f, rig.Transform.LocalEulerAngles.Y, 2);
        OpenDoor();
        Frames(engine, 2);
        // OpenDoor sets the time back to 0, so two frames give 25 degrees, not 75.
        Assert.Equal(25f, rig.Transform.LocalEulerAngles.Y, 2);
        // Closing mid-swing runs back from 0.25, reaching shut after a quarter second.
        CloseDoor();
        Frames(engine, 2);
        // Compared as a signed difference, since an angle a hair below 0 may read as nearly 360.
        Assert.Equal(0f, MathX.DeltaAngle(0f, rig.Transform.LocalEulerAngles.Y), 2);
        Assert.False(player.IsPlaying("Door_anim"));

        Assert.Throws<KeyNotFoundException>(() => player["Door_anm"]);
    }

    /// <summary>
    /// Inputs before 0 and after 1 must give the end values 0.5 and 2.5. Those between follow the
    /// spline: at 0.5 it is 0.5 × 0.5 + 0.125 × 5 + 0.5 × 2.5 = 2.125.
    /// </summary>
    public static TheoryData<float, float> SensitivityCurve => new()
    {
        { -1f, 0.5f }, { 0f, 0.5f }, { 0.25f, 1.515625f }, { 0.5f, 2.125f }, { 1f, 2.5f }, { 3f, 2.5f },
    };

    [Theory, MemberData(nameof(SensitivityCurve))]
    public void A_two_key_curve_is_the_hermite_spline_of_the_outer_tangents_and_holds_outside(float input, float expected)
    {
        var curve = new AnimCurve(new CurveKey(0f, 0.5f, 0f, 5f), new CurveKey(1f, 2.5f, 0f, 0f));
        Assert.Equal(expected, curve.Evaluate(input), 5);
    }

    [Fact]
    public void Curve_tangents_are_slopes_per_unit_of_time_on_a_stretched_span()
    {
        // A straight line from (2, 0) to (6, 8) has slope 2: Hermite with both tangents 2 is that line.
        var line = new AnimCurve(new CurveKey(6f, 8f, 2f, 0f), new CurveKey(2f, 0f, 0f, 2f));
        // The tangents must be scaled by the span of 4: at 3.5 the values give 2.53125 and the
        // scaled tangents 0.46875, together 3. The keys are passed later one first, so the curve
        // must also put them in order.
        Assert.Equal(3f, line.Evaluate(3.5f), 5);
        Assert.Equal(6f, line.Evaluate(5f), 5);
    }
}
