using static Murkhalls.Game.Content.Creature.CreatureBody;

namespace Murkhalls.Game.Content.Creature;

/// <summary>The built creature: its root, the head the player's view turns to, and the eyes' material.</summary>
public sealed record CreatureParts(SceneObject Root, Transform Head, Material Eyes);

/// <summary>
/// Builds the creature as a rig of joints under its root object, each carrying the rigid parts
/// it moves: hips, spine, chest, neck, head and jaw; shoulders, elbows and wrists; hips, knees
/// and ankles. The clips turn the joints; the parts follow their joints.
/// </summary>
/// <remarks>
/// The rest pose is the figure standing straight with arms hanging; every clip sets every joint,
/// so nothing of the rest pose shows once a clip plays.
/// </remarks>
public static class CreatureFigure
{
    /// <summary>Height of the hip joints in the rest pose.</summary>
    public const float RestHipHeight = Thigh + Shin + AnkleHeight;

    public static CreatureParts Build(Scene scene, SceneObject root, MaterialCatalogue materials)
    {
        var skin = materials.EntitySkin;
        var cloth = materials.EntityCloth;
        var eyes = materials.EntityEyes;
        var mouth = materials.EntityMouth;

        var hips = Joint(scene, root, Hips, new Vec3(0f, RestHipHeight, 0f));
        Part(scene, hips, "Entity pelvis", LimbMesh.Build("creature pelvis", -0.24f, new[] { (0f, 0f), (0.15f, 0.1f), (0.5f, 0.15f), (0.85f, 0.12f), (1f, 0f) }, 12, 1.1f, 0.75f), skin, new Vec3(0f, -0.12f, 0f));
        Part(scene, hips, "Entity wrap", LimbMesh.Build("creature wrap", 0.52f, new[] { (0f, 0.16f), (0.25f, 0.2f), (1f, 0.27f) }, 14, 1.05f, 0.85f, ragged: 0.35f, seed: 11), cloth, new Vec3(0f, 0.08f, 0f));

        var spine = Joint(scene, hips, SpineJoint, new Vec3(0f, 0.02f, 0f));
        Part(scene, spine, "Entity torso", LimbMesh.Build("creature torso", -(Spine + ChestToShoulder), new[]
        {
            (0f, 0.1f), (0.2f, 0.095f), (0.38f, 0.12f), (0.6f, 0.16f), (0.8f, 0.165f), (0.93f, 0.13f), (1f, 0f),
        }, 14, 1.3f, 0.68f), skin);
        var chest = Joint(scene, spine, Chest, new Vec3(0f, Spine, 0f));
        Part(scene, chest, "Entity shroud", LimbMesh.Build("creature shroud", 0.38f, new[] { (0f, 0.08f), (0.12f, 0.19f), (0.3f, 0.22f), (1f, 0.22f) }, 14, 1.32f, 0.8f, ragged: 0.55f, seed: 23), cloth, new Vec3(0f, ChestToShoulder + 0.03f, 0f));

        var neck = Joint(scene, chest, NeckJoint, new Vec3(0f, ChestToShoulder - 0.02f, 0.02f));
        Part(scene, neck, "Entity neck bone", LimbMesh.Build("creature neck", -Neck, new[] { (0f, 0.05f), (0.5f, 0.038f), (1f, 0.042f) }, 8), skin);
        var head = Joint(scene, neck, Head, new Vec3(0f, Neck, 0.01f));
        BuildHead(scene, head, skin, eyes, mouth, materials.EntityBone);

        foreach (var side in Sides) Arm(scene, chest, side, skin);
        foreach (var side in Sides) Leg(scene, hips, side, skin);
        return new CreatureParts(root, head.Transform, eyes);
    }

    private static void BuildHead(Scene scene, SceneObject head, Material skin, Material eyes, Material mouth, Material bone)
    {
        // long, narrow and hollow-cheeked, the face tilted a little forward of the neck
        Part(scene, head, "Entity skull", LimbMesh.Egg("creature skull", -0.31f, SkullRadius, 0.55f, 14, 0.82f, 1.1f), skin, new Vec3(0f, -0.02f, 0.02f));
        // a heavy brow ridge over the eyes, so they sit deep in its shadow
        Part(scene, head, "Entity brow", LimbMesh.Egg("creature brow", -0.045f, 0.05f, 0.5f, 10, 1.9f, 0.7f), skin, new Vec3(0f, 0.16f, 0.105f));
        foreach (var side in Sides)
        {
            // narrow slanted slits under the brow, and deep in each a small point of light
            float x = Sign(side) * 0.043f;
            string name = side == BodySide.Left ? "left" : "right";
            Part(scene, head, $"Entity {name} socket", LimbMesh.Egg("creature socket", -0.018f, 0.026f, 0.5f, 10, 1.35f, 0.5f), mouth,
                new Vec3(x, 0.127f, 0.122f), new Vec3(0f, 0f, Sign(side) * -14f));
            Part(scene, head, $"Entity {name} eye", LimbMesh.Egg("creature eye", -0.01f, 0.008f, 0.5f, 8, 1.4f, 1f), eyes, new Vec3(x, 0.125f, 0.131f));
        }
        // a long dark gash of a mouth, the jaw below it hanging open and askew, torn loose on one side
        Part(scene, head, "Entity mouth", LimbMesh.Egg("creature mouth", -0.13f, 0.032f, 0.4f, 10, 1.1f, 0.45f), mouth, new Vec3(0f, 0.03f, 0.1f));
        for (int t = 0; t < 5; t++)
        {
            float x = (t - 2) * 0.016f;
            Part(scene, head, $"Entity tooth {t + 1}", LimbMesh.Build("creature tooth", -(0.022f + 0.01f * (t % 2)), new[] { (0f, 0.005f), (1f, 0f) }, 5), bone,
                new Vec3(x, 0.035f, 0.118f), new Vec3(0f, 0f, (t - 2) * 6f));
        }
        var jaw = Joint(scene, head, Jaw, new Vec3(0f, 0.03f, 0.06f));
        Part(scene, jaw, "Entity jaw bone", LimbMesh.Build("creature jaw", 0.16f, new[] { (0f, 0.05f), (0.5f, 0.042f), (0.85f, 0.028f), (1f, 0.01f) }, 10, 1f, 0.6f), skin,
            rotation: new Vec3(-62f, 0f, 11f));
        for (int t = 0; t < 3; t++)
            Part(scene, jaw, $"Entity lower tooth {t + 1}", LimbMesh.Build("creature tooth", 0.02f, new[] { (0f, 0.005f), (1f, 0f) }, 5), bone,
                new Vec3((t - 1) * 0.02f + 0.01f, -0.045f, 0.1f), new Vec3(-30f, 0f, 0f));
        // the torn side: a strip of skin hanging from the cheek to the jaw, ragged at its edge
        Part(scene, head, "Entity torn cheek", LimbMesh.Build("creature cheek", -0.12f, new[] { (0f, 0.018f), (0.6f, 0.014f), (1f, 0.004f) }, 6, 1f, 0.35f, ragged: 0.4f, seed: 31), skin,
            new Vec3(-0.05f, 0.02f, 0.085f), new Vec3(12f, 0f, -8f));
    }

    private static void Arm(Scene scene, SceneObject chest, BodySide side, Material skin)
    {
        var shoulder = Joint(scene, chest, Shoulder(side), new Vec3(Sign(side) * ShoulderSpread, ChestToShoulder - 0.03f, 0f));
        Part(scene, shoulder, $"{Shoulder(side)} bone", LimbMesh.Build("creature upper arm", UpperArm, new[] { (0f, 0.05f), (0.1f, 0.042f), (0.5f, 0.03f), (0.9f, 0.032f), (1f, 0.038f) }, 8), skin);
        var elbow = Joint(scene, shoulder, Elbow(side), new Vec3(0f, -UpperArm, 0f));
        Part(scene, elbow, $"{Elbow(side)} bone", LimbMesh.Build("creature forearm", Forearm, new[] { (0f, 0.036f), (0.2f, 0.03f), (0.8f, 0.021f), (1f, 0.024f) }, 8), skin);
        var wrist = Joint(scene, elbow, Wrist(side), new Vec3(0f, -Forearm, 0f));
        Part(scene, wrist, $"{Wrist(side)} palm", LimbMesh.Build("creature palm", Hand, new[] { (0f, 0.025f), (0.5f, 0.04f), (1f, 0.035f) }, 8, 0.45f, 1f), skin);
        for (int f = 0; f < 4; f++)
        {
            float z = -0.03f + f * 0.02f;
            Part(scene, wrist, $"{Wrist(side)} finger {f + 1}", LimbMesh.Build("creature finger", Finger * (f is 1 or 2 ? 1f : 0.85f),
                new[] { (0f, 0.01f), (0.35f, 0.008f), (0.4f, 0.01f), (0.7f, 0.007f), (0.75f, 0.008f), (1f, 0f) }, 6), skin,
                new Vec3(0f, -Hand * 0.9f, z), new Vec3(-8f - 4f * f, 0f, Sign(side) * (6f - 4f * f)));
        }
    }

    private static void Leg(Scene scene, SceneObject hips, BodySide side, Material skin)
    {
        var hip = Joint(scene, hips, HipJoint(side), new Vec3(Sign(side) * HipSpread, 0f, 0f));
        Part(scene, hip, $"{HipJoint(side)} bone", LimbMesh.Build("creature thigh", Thigh, new[] { (0f, 0.065f), (0.2f, 0.052f), (0.7f, 0.034f), (0.93f, 0.045f), (1f, 0.04f) }, 10), skin);
        var knee = Joint(scene, hip, Knee(side), new Vec3(0f, -Thigh, 0f));
        Part(scene, knee, $"{Knee(side)} bone", LimbMesh.Build("creature shin", Shin, new[] { (0f, 0.042f), (0.15f, 0.034f), (0.85f, 0.021f), (1f, 0.027f) }, 10), skin);
        var ankle = Joint(scene, knee, Ankle(side), new Vec3(0f, -Shin, 0f));
        // the foot lies along +z with its sole at the floor when the ankle stands at its height
        const float thickness = 0.45f, radius = 0.05f;
        Part(scene, ankle, $"{Ankle(side)} foot", LimbMesh.Build("creature foot", FootBack + FootForward, new[] { (0f, 0f), (0.08f, 0.035f), (0.35f, 0.05f), (0.8f, 0.042f), (1f, 0f) }, 8, 0.8f, thickness), skin,
            new Vec3(0f, -AnkleHeight + radius * thickness, -FootBack), new Vec3(-90f, 0f, 0f));
    }

    private static SceneObject Joint(Scene scene, SceneObject parent, string name, Vec3 at)
    {
        var joint = scene.Create(name, parent);
        joint.Transform.LocalPosition = at;
        return joint;
    }

    private static void Part(Scene scene, SceneObject joint, string name, MeshRef mesh, Material material, Vec3 at = default, Vec3 rotation = default)
    {
        var part = scene.Create(name, joint);
        part.Transform.LocalPosition = at;
        part.Transform.LocalEulerAngles = rotation;
        part.AddComponent<MeshHolder>(h => { h.Mesh = mesh; h.Material = material; });
    }
}
