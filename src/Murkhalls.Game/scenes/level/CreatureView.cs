namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The halls with the creature held in one clip at a set distance down the west hall from the
/// player, who faces it: for looking at the figure in the light it is met in. Loadable by name
/// only, e.g. <c>creature-run-10</c>: the run clip, ten metres away.
/// </summary>
public static class CreatureView
{
    public static readonly string[] States = { CreatureClips.IdleName, CreatureClips.WalkName, CreatureClips.RunName, CreatureClips.KillName };
    public static readonly int[] Distances = { 3, 10 };
    private static readonly Vec3 CreatureAt = new(-6.5f, 0f, 15f);

    public static string Name(string state, int metres) => $"creature-{state.ToLowerInvariant()}-{metres}";
    /// <summary>The creature seen from its right side, close, for its stance and gait.</summary>
    public static string SideName(string state) => $"creature-{state.ToLowerInvariant()}-side";
    /// <summary>The kill as the caught player sees it: at the kill distance, the view held on the creature's head.</summary>
    public const string CaughtName = "creature-kill-caught";

    public static void Register(SceneLoader scenes)
    {
        foreach (var state in States)
            foreach (int metres in Distances)
                scenes.AddExtra(Name(state, metres), scene => Build(scene, state, metres));
        foreach (var state in States)
            scenes.AddExtra(SideName(state), scene =>
            {
                Build(scene, state, 3);
                var player = scene.Find("Player")!;
                player.Transform.Position = GameLevel.Areas[3].Origin + CreatureAt + new Vec3(3.6f, 0f, 0f);
                player.Transform.EulerAngles = new Vec3(0f, -90f, 0f);
                scene.Find("Entity")!.Transform.Position = GameLevel.Areas[3].Origin + CreatureAt + new Vec3(-1.8f, 0f, 0f);
                // a long lens, so the whole figure fills the frame from across the hall
                var camera = scene.Find("Main Camera")!;
                camera.GetComponent<Camera>()!.FieldOfView = 34f;
                camera.Transform.LocalEulerAngles = new Vec3(2f, 0f, 0f);
            });
        scenes.AddExtra(CaughtName, scene =>
        {
            Build(scene, CreatureClips.KillName, 1);
            var camera = scene.Find("Main Camera")!.Transform;
            var head = scene.Find(CreatureBody.Head)!.Transform;
            scene.Find("Entity")!.AddComponent<HeldGaze>(g => (g.camera, g.head) = (camera, head));
        });
    }

    private static void Build(Scene scene, string state, int metres)
    {
        GameLevelScene.BuildAt(scene, 3);
        var origin = GameLevel.Areas[3].Origin;
        var creature = scene.Find("Entity")!;
        creature.GetComponent<EntityBehaviors>()!.Enabled = false;
        creature.GetComponent<NavAgent>()!.Enabled = false;
        creature.Transform.Position = origin + CreatureAt;
        creature.Transform.EulerAngles = new Vec3(0f, 180f, 0f);
        creature.AddComponent<HeldClip>(h => h.State = state);
        // the creature's sounds as its behaviour would have them in that state
        scene.Find("Entity patrol sound")!.SetActive(state is CreatureClips.IdleName or CreatureClips.WalkName);
        scene.Find("Entity chase sound")!.SetActive(state == CreatureClips.RunName);
        scene.Find("Entity kill sound")!.SetActive(state == CreatureClips.KillName);

        var player = scene.Find("Player")!;
        player.GetComponent<FirstPersonController>()!.Enabled = false;
        player.Transform.Position = origin + CreatureAt - new Vec3(0f, 0f, metres);
        player.Transform.Rotation = Quat.Identity;
        // near, look up a little, so the head is in the picture as well as the feet
        scene.Find("Main Camera")!.Transform.LocalEulerAngles = new Vec3(metres < 5 ? -8f : 0f, 0f, 0f);
    }

    /// <summary>Keeps the camera on the creature's head, as it is turned there after a kill.</summary>
    private sealed class HeldGaze : Component
    {
        public Transform camera = null!, head = null!;
        protected override void OnLateFrame() => camera.Rotation = QuatX.LookRotation(head.Position - camera.Position);
    }

    /// <summary>Keeps the creature's animator in one state, as its behaviour would while it walks or runs.</summary>
    private sealed class HeldClip : Component
    {
        public string State = CreatureClips.IdleName;
        protected override void OnFrame() => GetComponent<AnimatorRef>()!.Play(State);
    }
}
