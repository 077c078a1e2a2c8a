namespace Murkhalls.Game.Content.Creature;

/// <summary>
/// The creature's proportions and the names of its joints, shared by the figure that is built
/// and the clips that move it: a clip's legs reach the floor only if it solves them with the
/// same bone lengths the figure has.
/// </summary>
/// <remarks>
/// Gaunt on purpose: legs longer than a tall man's whole torso, arms that hang to the knee,
/// a narrow chest and a small head carried forward. Standing it is about 2.4 m, two heads
/// above the player's eyes, so it is looked up at even when it stoops.
/// </remarks>
public static class CreatureBody
{
    public const float Thigh = 0.62f, Shin = 0.6f;
    /// <summary>Height of the ankle joint above the sole.</summary>
    public const float AnkleHeight = 0.07f;
    public const float FootForward = 0.2f, FootBack = 0.06f;
    /// <summary>Half the distance between the hip joints.</summary>
    public const float HipSpread = 0.12f;
    /// <summary>From the hip joints up the spine to the chest joint, and from there to the shoulders and the neck.</summary>
    public const float Spine = 0.6f, ChestToShoulder = 0.16f, ShoulderSpread = 0.23f;
    public const float UpperArm = 0.6f, Forearm = 0.58f, Hand = 0.1f, Finger = 0.22f;
    public const float Neck = 0.2f, SkullRadius = 0.12f;
    /// <summary>Where the legs can still reach, as a share of their full length: straight knees look broken.</summary>
    public const float Reach = 0.985f;

    public const string Hips = "Entity hips";
    public const string SpineJoint = "Entity spine";
    public const string Chest = "Entity chest";
    public const string NeckJoint = "Entity neck";
    public const string Head = "Entity head";
    public const string Jaw = "Entity jaw";

    public static string Shoulder(BodySide side) => $"Entity {Name(side)} shoulder";
    public static string Elbow(BodySide side) => $"Entity {Name(side)} elbow";
    public static string Wrist(BodySide side) => $"Entity {Name(side)} wrist";
    public static string HipJoint(BodySide side) => $"Entity {Name(side)} hip";
    public static string Knee(BodySide side) => $"Entity {Name(side)} knee";
    public static string Ankle(BodySide side) => $"Entity {Name(side)} ankle";

    /// <summary>The path from the creature's root object to each joint, as clips name them.</summary>
    public static string PathTo(string joint) => joint switch
    {
        Hips => Hips,
        SpineJoint => $"{Hips}/{SpineJoint}",
        Chest => $"{Hips}/{SpineJoint}/{Chest}",
        NeckJoint => $"{Hips}/{SpineJoint}/{Chest}/{NeckJoint}",
        Head => $"{Hips}/{SpineJoint}/{Chest}/{NeckJoint}/{Head}",
        Jaw => $"{Hips}/{SpineJoint}/{Chest}/{NeckJoint}/{Head}/{Jaw}",
        _ => ArmOrLegPath(joint),
    };

    public static readonly BodySide[] Sides = { BodySide.Left, BodySide.Right };

    /// <summary>−1 for the left side (−x), +1 for the right.</summary>
    public static float Sign(BodySide side) => side == BodySide.Left ? -1f : 1f;

    private static string Name(BodySide side) => side == BodySide.Left ? "left" : "right";

    private static string ArmOrLegPath(string joint)
    {
        foreach (var side in Sides)
        {
            string shoulder = $"{PathTo(Chest)}/{Shoulder(side)}";
            if (joint == Shoulder(side)) return shoulder;
            if (joint == Elbow(side)) return $"{shoulder}/{Elbow(side)}";
            if (joint == Wrist(side)) return $"{shoulder}/{Elbow(side)}/{Wrist(side)}";
            string hip = $"{Hips}/{HipJoint(side)}";
            if (joint == HipJoint(side)) return hip;
            if (joint == Knee(side)) return $"{hip}/{Knee(side)}";
            if (joint == Ankle(side)) return $"{hip}/{Knee(side)}/{Ankle(side)}";
        }
        throw new ArgumentException($"The creature has no joint named '{joint}'.", nameof(joint));
    }
}

public enum BodySide { Left, Right }
