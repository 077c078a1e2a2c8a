namespace Murkhalls.Game.Scenes.Level;

/// <summary>The player as the level builds it: the body that walks and, at eye height, the camera.</summary>
public sealed record LevelPlayerParts(SceneObject Body, CharacterMover Mover, SoundSource Voice, SceneObject Head, Camera Camera);

internal static class LevelPlayer
{
    public const float Radius = 0.35f, Height = 1.8f, EyeHeight = 1.6f;

    public static LevelPlayerParts Build(Scene scene, Transform spawn)
    {
        var body = scene.Create("Player");
        body.Tag = InteractionTags.Player;
        body.Layer = Layers.Player;
        body.Transform.Position = spawn.Position;
        body.Transform.Rotation = spawn.Rotation;
        var mover = body.AddComponent<CharacterMover>(m =>
        {
            m.Radius = Radius;
            m.Height = Height;
            m.Center = new Vec3(0f, Height * 0.5f, 0f);
            m.StepOffset = 0.3f;
        });
        // the player's own steps, jumps and landings sit under the world's sounds, as one's own do
        var voice = body.AddComponent<SoundSource>(s => { s.Group = MixerGroup.Effects; s.Volume = 0.4f; });

        var head = scene.Create("Main Camera", body);
        head.Tag = Camera.MainCameraTag;
        head.Layer = Layers.Player;
        head.Transform.LocalPosition = new Vec3(0f, EyeHeight, 0f);
        var camera = head.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Near = 0.05f;
            c.Far = 80f;
            c.ClearColor = new Color(0.01f, 0.01f, 0.015f);
        });
        // The player's ears: they stay where the head was while the death screen hides the body.
        head.AddComponent<SoundListener>();
        // The head is a body of its own so the trigger doors that watch for it can feel it come and go.
        head.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = false; });
        head.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        return new LevelPlayerParts(body, mover, voice, head, camera);
    }
}
