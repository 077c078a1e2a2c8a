namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// An area seen from a spot chosen to show its surfaces and its furniture, the player standing
/// still there: for a level author checking a new material or prop. Loadable by name only, e.g.
/// <c>dressing-area2-office</c>; <see cref="Views"/> lists them all.
/// </summary>
public static class DressingView
{
    /// <summary>Each view: its name, the area (1-based), and where the player stands (world feet, yaw).</summary>
    public static readonly IReadOnlyList<(string Name, int Area, Vec3 Feet, float Yaw)> Views = new[]
    {
        ("dressing-area1-counter", 1, new Vec3(-3f, 0f, 1f), 40f),
        ("dressing-area1-waiting", 1, new Vec3(3.2f, 0f, 16.8f), -40f),
        ("dressing-area2-office", 2, new Vec3(63f, 0f, 7f), 151f),
        ("dressing-area2-hall", 2, new Vec3(60f, 0f, 10f), 30f),
        ("dressing-area3-bay", 3, new Vec3(117f, 0f, 1f), 45f),
        ("dressing-area3-toolroom", 3, new Vec3(114f, 0f, 5f), -90f),
        ("dressing-area4-westhall", 4, new Vec3(173.5f, 0f, 2f), 0f),
        ("dressing-area4-interrogation", 4, new Vec3(180f, 0f, 7.5f), 0f),
        ("dressing-area5-stairs", 5, new Vec3(240f, 0f, 3.2f), 0f),
        ("dressing-area5-cellar", 5, new Vec3(240f, BasementArea.CellarFloor, 12f), 20f),
    };

    public static void Register(SceneLoader scenes)
    {
        foreach (var (name, area, feet, yaw) in Views)
            scenes.AddExtra(name, scene =>
            {
                GameLevelScene.BuildAt(scene, area - 1);
                var player = scene.Find("Player")!;
                player.GetComponent<FirstPersonController>()!.Enabled = false;
                player.Transform.SetPositionAndRotation(feet, QuatX.Euler(0f, yaw, 0f));
            });
    }
}
