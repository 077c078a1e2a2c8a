using static Murkhalls.Game.Content.Creature.CreatureBody;

namespace Murkhalls.Game.Content.Creature;

/// <summary>
/// The creature's four clips: idle, walk, run and kill. The legs are solved, not drawn: each
/// sample places the feet where a walker's feet would be (a foot on the floor stays put while the
/// body passes over it) and bends hip, knee and ankle to reach them with the figure's own bone
/// lengths, so at the speed a gait is made for its feet meet the floor and do not slide.
/// </summary>
public static class CreatureClips
{
    public const string IdleName = "Idle", WalkName = "Walk", RunName = "Run", KillName = "Kill";
    /// <summary>Seconds from the grab to the end of the kill; the death screen waits for it.</summary>
    public const float KillLength = 2.2f;
    public const float IdleLength = 4f;

    /// <summary>
    /// How a gait moves: the ground it covers in one cycle of both feet, the share of the cycle a foot
    /// is down, how high a foot lifts, how far the body bobs and leans, how the arms swing and bend.
    /// </summary>
    public sealed record Gait(float Speed, float Stride, float Duty, float Lift, float Bob, float Lean, float ArmSwing, float ElbowBend, float Jaw, bool Runs)
    {
        public float Period => Stride / Speed;
        /// <summary>How far a foot travels back under the body while it is down.</summary>
        public float Stance => Stride * Duty;
    }

    /// <summary>A slow stalk, stooped, knees never straight, long arms swinging loose.</summary>
    public static Gait Walking(float speed) => new(speed, Stride: 1.9f, Duty: 0.62f, Lift: 0.12f, Bob: 0.025f, Lean: 18f, ArmSwing: 16f, ElbowBend: 14f, Jaw: 5f, Runs: false);

    /// <summary>A loping run, bent low, the feet off the floor between strides, arms pumping, mouth open.</summary>
    public static Gait Running(float speed) => new(speed, Stride: 2.6f, Duty: 0.36f, Lift: 0.24f, Bob: 0.04f, Lean: 34f, ArmSwing: 42f, ElbowBend: 60f, Jaw: 16f, Runs: true);

    /// <summary>The four clips, idle first; footfalls call <c>TriggerSoundEvent</c> with the step sounds in turn.</summary>
    public static AnimClipRef[] Make(float walkSpeed, float runSpeed, IReadOnlyList<SoundClip> steps, string stepOperation)
    {
        var walk = Cycle(WalkName, Walking(walkSpeed));
        var run = Cycle(RunName, Running(runSpeed));
        foreach (var clip in new[] { walk, run })
        {
            // each heel strike: the left foot lands at the start of the cycle, the right half way
            clip.Event(0f, stepOperation, steps[0]);
            clip.Event(clip.Length * 0.5f, stepOperation, steps[1 % steps.Count]);
        }
        return new[] { Sampled(IdleName, IdleLength, loop: true, 48, IdlePose), walk, run, Sampled(KillName, KillLength, loop: false, 66, KillPose) };
    }

    /// <summary>Every joint's angles (degrees) and the hips' place, at one moment.</summary>
    private sealed class Pose
    {
        public Vec3 Hips, Spine, Chest, Neck, Head, Jaw;
        public readonly Vec3[] Shoulder = new Vec3[2], Elbow = new Vec3[2], Wrist = new Vec3[2], Hip = new Vec3[2], Knee = new Vec3[2], Ankle = new Vec3[2];
    }

    private static AnimClipRef Cycle(string name, Gait gait) =>
        Sampled(name, gait.Period, loop: true, 32, t => GaitPose(gait, t / gait.Period));

    private static AnimClipRef Sampled(string name, float length, bool loop, int samples, Func<float, Pose> pose)
    {
        var poses = new (float Time, Pose Pose)[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float t = length * i / samples;
            poses[i] = (t, pose(t));
        }
        var clip = new AnimClipRef(name, length, loop);
        void Track(string joint, AnimProperty property, Func<Pose, Vec3> value) =>
            clip.Track(PathTo(joint), property, poses.Select(p => new AnimKey(p.Time, value(p.Pose))).ToArray());
        Track(Hips, AnimProperty.LocalPosition, p => p.Hips);
        Track(SpineJoint, AnimProperty.LocalEulerAngles, p => p.Spine);
        Track(Chest, AnimProperty.LocalEulerAngles, p => p.Chest);
        Track(NeckJoint, AnimProperty.LocalEulerAngles, p => p.Neck);
        Track(CreatureBody.Head, AnimProperty.LocalEulerAngles, p => p.Head);
        Track(Jaw, AnimProperty.LocalEulerAngles, p => p.Jaw);
        foreach (var side in Sides)
        {
            int s = (int)side;
            Track(Shoulder(side), AnimProperty.LocalEulerAngles, p => p.Shoulder[s]);
            Track(Elbow(side), AnimProperty.LocalEulerAngles, p => p.Elbow[s]);
            Track(Wrist(side), AnimProperty.LocalEulerAngles, p => p.Wrist[s]);
            Track(HipJoint(side), AnimProperty.LocalEulerAngles, p => p.Hip[s]);
            Track(Knee(side), AnimProperty.LocalEulerAngles, p => p.Knee[s]);
            Track(Ankle(side), AnimProperty.LocalEulerAngles, p => p.Ankle[s]);
        }
        return clip;
    }

    // --- walking and running -------------------------------------------------------------------

    /// <summary>The pose at phase <paramref name="p"/> (0..1) of a gait cycle; the left foot lands at 0, the right at ½.</summary>
    private static Pose GaitPose(Gait g, float p)
    {
        var pose = new Pose();
        float tau = MathF.PI * 2f;
        // a walker rides highest over the planted foot, a runner sinks onto it
        float overFoot = MathF.Cos(2f * tau * (p - g.Duty * 0.5f));
        float height = HipHeightFor(g) + (g.Runs ? -g.Bob : g.Bob) * overFoot;
        pose.Hips = new Vec3(0f, height, 0f);
        float swing = MathF.Cos(tau * p);
        pose.Spine = new Vec3(g.Lean + 2f * overFoot, 7f * swing, 2.5f * MathF.Sin(tau * p));
        pose.Chest = new Vec3(g.Runs ? 6f : 3f, -3f * swing, 0f);
        pose.Neck = new Vec3(-0.55f * g.Lean, -4f * swing, 0f);
        pose.Head = new Vec3(-0.45f * g.Lean - 6f + 3f * overFoot, 0f, 9f);
        pose.Jaw = new Vec3(g.Jaw + (g.Runs ? 6f * overFoot : 0f), 0f, 0f);
        foreach (var side in Sides)
        {
            int s = (int)side;
            float phase = side == BodySide.Left ? p : Frac(p + 0.5f);
            // the arm swings against its own side's leg: back while that foot is forward
            float armBack = side == BodySide.Left ? swing : -swing;
            pose.Shoulder[s] = new Vec3(-g.Lean - 8f + g.ArmSwing * armBack, 0f, Sign(side) * 7f);
            pose.Elbow[s] = new Vec3(-g.ElbowBend - 0.4f * g.ArmSwing * (1f - armBack) * 0.5f, 0f, 0f);
            pose.Wrist[s] = new Vec3(-12f + 6f * armBack, 0f, 0f);
            var (z, lift, toe) = FootPath(g, phase);
            Leg(pose, side, z, AnkleHeight + lift, toe);
        }
        return pose;
    }

    /// <summary>Where one foot is at its own phase: back along the floor at the body's speed while down, then up and forward.</summary>
    private static (float Z, float Lift, float ToeDown) FootPath(Gait g, float phase)
    {
        float half = g.Stance * 0.5f;
        if (phase < g.Duty) return (half - g.Speed * phase * g.Period, 0f, 0f);
        float s = (phase - g.Duty) / (1f - g.Duty);
        float along = 0.5f - 0.5f * MathF.Cos(MathF.PI * s);
        float arc = MathF.Sin(MathF.PI * s);
        return (-half + g.Stance * along, g.Lift * arc, 28f * arc - 8f * MathF.Sin(2f * MathF.PI * s));
    }

    /// <summary>The hips as high as the legs allow with the feet at both ends of a stance and the body at the bottom of its bob.</summary>
    private static float HipHeightFor(Gait g)
    {
        float reach = Reach * (Thigh + Shin);
        float half = g.Stance * 0.5f;
        return AnkleHeight + MathF.Sqrt(reach * reach - half * half) - g.Bob - (g.Runs ? 0.06f : 0.01f);
    }

    // --- idle and kill --------------------------------------------------------------------------

    /// <summary>Stooped and still but for its breathing, the head turning slowly, searching; the fingers twitch.</summary>
    private static Pose IdlePose(float t)
    {
        var pose = new Pose();
        float tau = MathF.PI * 2f;
        float look = MathF.Sin(tau * t / IdleLength);
        float breath = MathF.Sin(tau * t * 2f / IdleLength);
        pose.Hips = new Vec3(0f, 1.17f - 0.01f * breath, 0f);
        pose.Spine = new Vec3(20f + 2f * breath, 5f * look, 1.5f * look);
        pose.Chest = new Vec3(4f - 1.5f * breath, 0f, 0f);
        pose.Neck = new Vec3(-12f, 10f * look, 0f);
        pose.Head = new Vec3(-8f + 4f * MathF.Sin(tau * t * 3f / IdleLength), 22f * look, 12f * MathF.Cos(tau * t / IdleLength));
        pose.Jaw = new Vec3(6f + 4f * breath, 0f, 0f);
        foreach (var side in Sides)
        {
            int s = (int)side;
            float twitch = MathF.Sin(tau * t * (side == BodySide.Left ? 5f : 7f) / IdleLength);
            pose.Shoulder[s] = new Vec3(-26f - 3f * breath, 0f, Sign(side) * 8f);
            pose.Elbow[s] = new Vec3(-16f, 0f, 0f);
            pose.Wrist[s] = new Vec3(-14f + 8f * twitch * twitch * twitch, 0f, 0f);
            Leg(pose, side, side == BodySide.Left ? 0.12f : -0.1f, AnkleHeight, 0f);
        }
        return pose;
    }

    /// <summary>
    /// The grab: it rears up with its arms thrown wide and its mouth opening, lunges down at the
    /// player's face, closes its arms round them and holds there, shaking, screaming, until the
    /// screen goes.
    /// </summary>
    private static Pose KillPose(float t)
    {
        var keys = KillKeys;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= t) i++;
        int j = Math.Min(i + 1, keys.Length - 1);
        float span = keys[j].Time - keys[i].Time;
        float u = span > 0f ? Math.Clamp((t - keys[i].Time) / span, 0f, 1f) : 0f;
        u = u * u * (3f - 2f * u);
        var (a, b) = (keys[i], keys[j]);
        float Mix(Func<KillKey, float> f) => f(a) + (f(b) - f(a)) * u;

        // shaking, once it has hold
        float shake = MathF.Sin(t * 71f) * Math.Clamp((t - 0.7f) * 4f, 0f, 1f);
        var pose = new Pose();
        pose.Hips = new Vec3(0f, Mix(k => k.HipHeight), Mix(k => k.HipForward));
        pose.Spine = new Vec3(Mix(k => k.Spine), 0f, 1.5f * shake);
        pose.Chest = new Vec3(Mix(k => k.Spine) * 0.15f, 0f, 0f);
        pose.Neck = new Vec3(Mix(k => k.Neck), 0f, 0f);
        pose.Head = new Vec3(Mix(k => k.Head) + 2f * shake, 0f, Mix(k => k.HeadTilt));
        pose.Jaw = new Vec3(Mix(k => k.Jaw) + 4f * shake, 0f, 0f);
        foreach (var side in Sides)
        {
            int s = (int)side;
            pose.Shoulder[s] = new Vec3(Mix(k => k.ArmRaise), 0f, Sign(side) * Mix(k => k.ArmSpread));
            pose.Elbow[s] = new Vec3(Mix(k => k.Elbow), 0f, 0f);
            pose.Wrist[s] = new Vec3(Mix(k => k.Claw), 0f, 0f);
            Leg(pose, side, side == BodySide.Left ? 0.22f : -0.24f, AnkleHeight, 0f);
        }
        return pose;
    }

    private readonly record struct KillKey(float Time, float HipHeight, float HipForward, float Spine, float Neck, float Head, float HeadTilt,
        float Jaw, float ArmRaise, float ArmSpread, float Elbow, float Claw);

    private static readonly KillKey[] KillKeys =
    {
        new(0f, 1.1f, 0f, 28f, -16f, -8f, 9f, 12f, -40f, 8f, -50f, -12f),
        new(0.35f, 1.2f, -0.05f, -6f, -14f, -12f, 4f, 32f, -150f, 38f, -30f, 10f),
        // the lunge stops with its face a hand's breadth short of the eyes of a player caught at the kill distance
        new(0.75f, 1.02f, 0.02f, 30f, -24f, 10f, 14f, 48f, -96f, 16f, -22f, -25f),
        new(1.3f, 1.0f, 0.04f, 32f, -26f, 16f, 22f, 52f, -84f, -6f, -48f, -40f),
        new(KillLength, 0.99f, 0.05f, 33f, -27f, 18f, 26f, 54f, -80f, -8f, -52f, -45f),
    };

    // --- legs -----------------------------------------------------------------------------------

    /// <summary>
    /// Bends one leg so its ankle stands <paramref name="z"/> ahead of the body's centre at
    /// <paramref name="ankleHeight"/> above the floor, knee forward, the foot pitched
    /// <paramref name="toeDown"/> degrees from flat.
    /// </summary>
    private static void Leg(Pose pose, BodySide side, float z, float ankleHeight, float toeDown)
    {
        int s = (int)side;
        float down = pose.Hips.Y - ankleHeight, ahead = z - pose.Hips.Z;
        float full = Thigh + Shin;
        float d = Math.Clamp(MathF.Sqrt(down * down + ahead * ahead), MathF.Abs(Thigh - Shin) + 1e-3f, full * Reach);
        float toward = MathF.Atan2(ahead, down);
        float atHip = MathF.Acos(Math.Clamp((Thigh * Thigh + d * d - Shin * Shin) / (2f * Thigh * d), -1f, 1f));
        float atKnee = MathF.Acos(Math.Clamp((Thigh * Thigh + Shin * Shin - d * d) / (2f * Thigh * Shin), -1f, 1f));
        float thigh = (toward + atHip) * MathX.Rad2Deg;
        float bend = (MathF.PI - atKnee) * MathX.Rad2Deg;
        // a hanging bone swings forward under a negative turn about x; the knee folds the other way
        pose.Hip[s] = new Vec3(-thigh, 0f, 0f);
        pose.Knee[s] = new Vec3(bend, 0f, 0f);
        pose.Ankle[s] = new Vec3(toeDown + thigh - bend, 0f, 0f);
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
