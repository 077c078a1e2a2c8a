using static Murkhalls.Game.Content.Creature.CreatureBody;

namespace Murkhalls.Game.Tests.Entity;

/// <summary>The creature's figure and its four clips, played on the figure as the level builds it.</summary>
public class CreatureRigTests
{
    private const float Frame = 1f / 120f;
    private const float WalkSpeed = EntityWiring.WalkSpeed;

    /// <summary>The figure under a root object, with its animator; nothing else in the scene.</summary>
    private sealed class Rig
    {
        public readonly Engine Engine;
        public readonly SceneObject Root;
        public readonly AnimatorRef Animator;
        public readonly AnimClipRef[] Clips;

        public Rig(float blendTime = 0.25f)
        {
            Engine = new Engine(new EngineOptions { RethrowHookExceptions = true });
            // the figure and its clips alone: any warning or error is theirs
            Engine.Log.AllowsFault = _ => false;
            var steps = new[] { SoundClip.FromFunction("step a", 0.1f, 8000, _ => 0f), SoundClip.FromFunction("step b", 0.1f, 8000, _ => 0f) };
            Clips = CreatureClips.Make(WalkSpeed, 2f * WalkSpeed, steps, nameof(StepCounter.TriggerSoundEvent));
            SceneObject? root = null;
            AnimatorRef? animator = null;
            Engine.Scenes.Add("rig", scene =>
            {
                root = scene.Create("Entity");
                CreatureFigure.Build(scene, root, new GameContent(1).Materials);
                root.AddComponent<StepCounter>();
                animator = root.AddComponent<AnimatorRef>(a =>
                {
                    foreach (var clip in Clips) a.AddState(clip);
                    a.BlendTime = blendTime;
                });
            });
            Engine.Scenes.LoadNow(0);
            (Root, Animator) = (root!, animator!);
            Step();
        }

        public void Step() => Engine.Step(Frame);

        public Transform Joint(string name) => Root.Transform.Find(PathTo(name))!;

        /// <summary>The point under the ankle where the sole meets the floor.</summary>
        public Vec3 Sole(BodySide side) => Joint(Ankle(side)).TransformPoint(new Vec3(0f, -AnkleHeight, 0f));
    }

    private sealed class StepCounter : Component
    {
        /// <summary>
        /// Raised by the footfall events; a test that has already played gaits must reset it before
        /// counting.
        /// </summary>
        public int Steps;
        public void TriggerSoundEvent(SoundClip _) => Steps++;
    }

    /// <summary>
    /// A row holds the state, the ground speed its clip was made for, and the duty, the share of
    /// the cycle a foot should spend on the floor.
    /// </summary>
    public static TheoryData<string, float, float> Gaits => new()
    {
        { CreatureClips.WalkName, WalkSpeed, CreatureClips.Walking(WalkSpeed).Duty },
        { CreatureClips.RunName, 2f * WalkSpeed, CreatureClips.Running(2f * WalkSpeed).Duty },
    };

    [Theory, MemberData(nameof(Gaits))]
    public void At_its_speed_each_foot_stands_still_on_the_floor_while_down_and_lifts_clear_between(string state, float speed, float duty)
    {
        var rig = new Rig();
        rig.Animator.Play(state);
        float cycle = rig.Clips.Single(c => c.Name == state).Length;
        // past the blend in from idle, then two whole cycles with the body carried forward at the gait's speed
        int warm = (int)(cycle / Frame), frames = 2 * (int)(cycle / Frame);
        foreach (var side in Sides)
        {
            var soles = new List<Vec3>();
            for (int i = 0; i < warm + frames; i++)
            {
                // The clips walk on the spot, so a planted foot moves back under the body.
                // Advancing the root by the gait's speed cancels that, and any sliding left over
                // is a mismatch between clip and speed.
                rig.Root.Transform.Position += new Vec3(0f, 0f, speed * Frame);
                rig.Step();
                if (i >= warm) soles.Add(rig.Sole(side));
            }
            Assert.True(soles.Min(p => p.Y) > -0.01f, $"{state}: the {side} foot sinks to {soles.Min(p => p.Y):F3} m");
            Assert.True(soles.Max(p => p.Y) > 0.08f, $"{state}: the {side} foot never lifts clear (highest {soles.Max(p => p.Y):F3} m)");

            var down = soles.Select(p => p.Y < 0.005f).ToArray();
            // The share of frames with the sole under 5 mm must match the duty to within 0.06; a
            // duty of 0.6 would accept 0.54 to 0.66.
            Assert.InRange(down.Count(d => d) / (float)down.Length, duty - 0.06f, duty + 0.06f);
            // every run of frames on the floor: the foot stays where it landed
            for (int start = 0; start < down.Length; start++)
            {
                // Passes only the first frame of a run on the floor. For up, down, down, up, down
                // it stops at frames 1 and 4, giving the runs 1..2 and 4..4.
                if (!down[start] || (start > 0 && down[start - 1])) continue;
                int end = start;
                while (end + 1 < down.Length && down[end + 1]) end++;
                // Largest horizontal distance from the landing point within the run, so a foot
                // that slides away and comes back is still caught.
                float slip = Enumerable.Range(start, end - start + 1).Max(i => Vec2.Distance(new Vec2(soles[i].X, soles[i].Z), new Vec2(soles[start].X, soles[start].Z)));
                Assert.True(slip < 0.03f, $"{state}: the {side} foot slides {slip:F3} m while down (frames {start}..{end})");
            }
            // The second foot is measured in a new pass from the origin, again after the warm-up
            // frames.
            rig.Root.Transform.Position = Vec3.Zero;
        }
    }

    [Fact]
    public void Each_state_has_its_own_clip_idle_walk_and_run_loop_without_a_seam_and_the_kill_plays_once()
    {
        var rig = new Rig(blendTime: 0f);
        Assert.Equal(new[] { "Idle", "Walk", "Run", "Kill" }, rig.Clips.Select(c => c.Name));
        var joints = AllJoints().Select(rig.Joint).ToArray();
        Quat[] PoseAt(string state, float time)
        {
            // Playing another state first makes the next Play a real change, so the clip begins at
            // its start even if it was the current one.
            rig.Animator.Play(state == "Kill" ? "Idle" : "Kill");
            rig.Animator.Play(state);
            // For time 0 no step is taken and the pose is read straight after Play. The small
            // margin keeps rounding in the summed t from adding a step.
            for (float t = 0f; t < time - 1e-4f; t += Frame) rig.Step();
            return joints.Select(j => j.LocalRotation).ToArray();
        }
        foreach (var clip in rig.Clips)
        {
            Assert.Equal(clip.Name != "Kill", clip.Loop);
            // idle, walk and run set every joint: a joint left to the last clip would show that clip in the next
            Assert.Equal(AllJoints().Count() + 1, clip.Tracks.Count);
            if (!clip.Loop) continue;
            var start = PoseAt(clip.Name, 0f);
            var end = PoseAt(clip.Name, clip.Length);
            var middle = PoseAt(clip.Name, clip.Length * 0.5f);
            Assert.All(start.Zip(end), p => Assert.True(Angle(p.First, p.Second) < 2f, $"{clip.Name} jumps where it loops"));
            // A clip that never moved would pass the seam check, so at least one joint must differ
            // by more than 5° halfway through.
            Assert.Contains(start.Zip(middle), p => Angle(p.First, p.Second) > 5f);
        }
        // the gaits' footfalls call the sound event, one per foot per cycle
        var steps = rig.Root.GetComponent<StepCounter>()!;
        // The poses sampled above played the gaits too and may have counted steps already.
        steps.Steps = 0;
        rig.Animator.Play("Walk");
        float walk = rig.Clips[1].Length;
        // Stops about a frame short of two full cycles, so that a footfall of the third is not
        // counted: two feet times two cycles give 4.
        for (float t = 0f; t < 2f * walk - Frame; t += Frame) rig.Step();
        Assert.Equal(4, steps.Steps);
    }

    [Fact]
    public void The_kill_rears_up_then_lunges_at_the_face_in_front_of_it_with_the_mouth_open_and_the_feet_planted()
    {
        var rig = new Rig();
        rig.Animator.Play("Kill");
        var soles = Sides.Select(rig.Sole).ToArray();
        float highestHands = 0f;
        for (float t = 0f; t < CreatureClips.KillLength + 0.5f; t += Frame)
        {
            rig.Step();
            highestHands = MathF.Max(highestHands, rig.Joint(Wrist(BodySide.Left)).Position.Y);
        }
        Assert.True(highestHands > rig.Joint(Head).Position.Y, "the arms go up over the head before the lunge");
        // at the face of a player caught at the kill distance, and short of it
        Vec3 lunge = rig.Joint(Head).Position;
        Assert.InRange(lunge.Z, 0.3f, EntityWiring.KillDistance - 0.45f);
        Assert.InRange(lunge.Y, LevelPlayer.EyeHeight, LevelPlayer.EyeHeight + 0.5f);
        Assert.True(rig.Joint(Head).Forward.Y < -0.3f, "it looks down into the player's face");
        Assert.True(rig.Joint(Jaw).LocalEulerAngles.X > 40f, "the mouth gapes");
        foreach (var (side, i) in Sides.Select((s, i) => (s, i)))
            Assert.True(Vec3.Distance(rig.Sole(side) with { Y = 0f }, soles[i] with { Y = 0f }) < 0.35f && rig.Sole(side).Y < 0.02f, $"the {side} foot stays down");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    [InlineData(90f, false)]
    public void The_eyes_shine_only_while_it_looks_at_the_viewer(float turnedAway, bool shining)
    {
        var rig = new Rig();
        var figureEyes = rig.Root.Transform.Find($"{PathTo(Head)}/Entity left eye")!.SceneObject.GetComponent<MeshHolder>()!.Material;
        var viewer = rig.Root.Scene.Create("viewer");
        viewer.Transform.Position = new Vec3(0f, 1.6f, 6f);
        rig.Root.AddComponent<EyeShine>(s =>
        {
            s.eyes = figureEyes;
            s.head = rig.Joint(Head);
            s.viewer = viewer.Transform;
            (s.dim, s.bright) = (new Color(0.1f, 0.1f, 0.1f), Color.White);
        });
        // Turning the root carries the head with it: at 0° it faces the viewer 6 m ahead on +Z, at
        // 180° it faces away. Red is 0.1 when dim and 1 when bright, so 0.5 separates the two.
        rig.Root.Transform.EulerAngles = new Vec3(0f, turnedAway, 0f);
        for (int i = 0; i < 5; i++) rig.Step();
        Assert.Equal(shining, figureEyes.Emissive.R > 0.5f);
    }

    public static TheoryData<string, string> Changes()
    {
        var data = new TheoryData<string, string>();
        string[] states = { "Idle", "Walk", "Run" };
        // Three starting states and four targets, less the three pairs of equal states, give nine
        // cases. Kill is only a target.
        foreach (var from in states)
            foreach (var to in states.Append("Kill"))
                if (from != to) data.Add(from, to);
        return data;
    }

    [Theory, MemberData(nameof(Changes))]
    public void A_change_of_state_carries_every_joint_over_smoothly_and_then_plays_the_new_clip_itself(string from, string to)
    {
        var blended = Turns(new Rig(), from, to);
        var snapped = Turns(new Rig(blendTime: 0f), from, to);
        // Not much faster than the quicker of the two clips moves on its own. Easing across a big
        // change of pose (into the kill's lunge) adds some speed, up to about half as much again;
        // a snap turns a joint by 30° to 70° in a single frame.
        float own = MathF.Max(OwnTurns(from), OwnTurns(to)) * 2f;
        Assert.True(blended.Max() <= own, $"{from} to {to}: a joint turns {blended.Max():F1}° in one frame ({Frame * 1000:F1} ms); the clips alone turn up to {own:F1}°");
        // Shows that the limit can tell a snap from a blend. If the clips alone turn 3° a frame,
        // the limit is 6°: a blend peaking at 5° passes, and a snap of 40° must exceed it. Without
        // this, two similar poses would pass with no blending at all.
        Assert.True(snapped.Max() > own, $"{from} to {to} differ too little to show a blend ({snapped.Max():F1}°)");
    }

    /// <summary>The quickest a joint turns in one frame while the state plays on its own, once it is under way.</summary>
    private static float OwnTurns(string state)
    {
        var rig = new Rig(blendTime: 0f);
        var joints = AllJoints().Select(rig.Joint).ToArray();
        rig.Animator.Play(state == "Idle" ? "Walk" : "Idle");
        rig.Animator.Play(state);
        // Taken after the change of state, so the jump between the two clips is not counted as the
        // clip's own movement.
        var last = joints.Select(j => j.LocalRotation).ToArray();
        float most = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Step();
            var now = joints.Select(j => j.LocalRotation).ToArray();
            most = MathF.Max(most, now.Zip(last).Max(p => Angle(p.First, p.Second)));
            last = now;
        }
        return most;
    }

    /// <summary>The largest turn of any joint in each frame around a change from one state to another.</summary>
    private static List<float> Turns(Rig rig, string from, string to)
    {
        var joints = AllJoints().Select(rig.Joint).ToArray();
        rig.Animator.Play(from);
        // Half a second in the first state, longer than the default blend of 0.25 s, so the change
        // starts from that clip and not from a blend still running.
        for (int i = 0; i < 60; i++) rig.Step();
        // Taken before the new state is played, so a snap appears in full in the first recorded
        // turn.
        var last = joints.Select(j => j.LocalRotation).ToArray();
        var turns = new List<float>();
        rig.Animator.Play(to);
        for (int i = 0; i < 60; i++)
        {
            rig.Step();
            var now = joints.Select(j => j.LocalRotation).ToArray();
            turns.Add(now.Zip(last).Max(p => Angle(p.First, p.Second)));
            last = now;
        }
        return turns;
    }

    private static IEnumerable<string> AllJoints() =>
        new[] { SpineJoint, Chest, NeckJoint, Head, Jaw }
            .Concat(Sides.SelectMany(s => new[] { Shoulder(s), Elbow(s), Wrist(s), HipJoint(s), Knee(s), Ankle(s) }));

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation, and the clamp because
    /// rounding can push the dot product over 1, where Acos returns NaN. A dot product of 0.5 gives
    /// 2 × 60° = 120°.
    /// </summary>
    private static float Angle(Quat a, Quat b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quat.Dot(a, b)), 0f, 1f)) * MathX.Rad2Deg;
}
