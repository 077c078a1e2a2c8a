namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>A hinged door as built: the leaf that turns, its two side volumes, its angles and its visibility gate.</summary>
public sealed record HingedDoorParts(SceneObject Leaf, SceneObject FrontVolume, SceneObject BackVolume, OcclusionPortal Portal,
    Vec3 CloseAngles, Vec3 FrontOpenAngles, Vec3 BackOpenAngles);

/// <summary>An area's exit door as built: the panel the player uses and its two signs.</summary>
public sealed record ExitDoorParts(SceneObject Panel, SceneObject SignGreen, SceneObject SignRed);

/// <summary>Doors that fill the gaps a <see cref="RoomBuilder"/> leaves.</summary>
public static class Doorways
{
    public const string HingedDoorTag = "doorlock";
    public const string ExitDoorTag = "Spawndoor";
    /// <summary>Free space either side of a door's middle line between its two side volumes.</summary>
    private const float SideGap = 0.15f;

    /// <summary>
    /// A door leaf hung in a wall gap. <paramref name="across"/> is the wall's middle line (z for a
    /// north/south wall, x for an east/west one), <paramref name="at"/> the gap's middle along it.
    /// The front is the side of the lower coordinate (south or west); from either side the door
    /// swings away from whoever opens it, from anywhere within <paramref name="reach"/> of it.
    /// </summary>
    public static HingedDoorParts Hinged(LevelBuilder level, string name, Side wall, float across, float at, float reach,
        float floorY = 0f, float width = Opening.DoorWidth, float height = Opening.DoorHeight, SceneObject? parent = null)
    {
        bool alongX = wall.RunsAlongX();
        float closeYaw = alongX ? 0f : -90f;
        float swing = alongX ? -90f : 90f;
        var leaf = level.Point(name, alongX ? new Vec3(at - width * 0.5f, floorY, across) : new Vec3(across, floorY, at - width * 0.5f), closeYaw, parent);
        leaf.Tag = HingedDoorTag;
        leaf.Layer = Layers.Interactable;
        var size = new Vec3(width - 0.04f, height - 0.02f, 0.06f);
        var centre = new Vec3(width * 0.5f, height * 0.5f, 0f);
        leaf.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; });
        var panel = level.Scene.Create(name + " panel", leaf);
        panel.Transform.LocalPosition = centre;
        LevelBuilder.BoxMesh(panel, size, level.Look.Door, isStatic: false);
        var handle = level.Scene.Create(name + " handle", leaf);
        handle.Transform.LocalPosition = new Vec3(width - 0.15f, 1.0f, 0f);
        LevelBuilder.BoxMesh(handle, new Vec3(0.12f, 0.04f, 0.14f), level.Look.Metal, isStatic: false);

        // Each side's volume covers all the floor the door can be used from, out to the reach and
        // beside it: used from outside both, the door would count as open without moving, and a
        // player a step too far back would find it would not open.
        Vec3 middle = alongX ? new Vec3(at, floorY + 1.1f, across) : new Vec3(across, floorY + 1.1f, at);
        Vec3 normal = alongX ? Vec3.UnitZ : Vec3.UnitX;
        float deep = reach, wide = width + 2f * reach;
        var volume = alongX ? new Vec3(wide, 2.2f, deep) : new Vec3(deep, 2.2f, wide);
        float off = SideGap + deep * 0.5f;
        var front = level.Trigger(name + " front", middle - normal * off, volume, parent);
        var back = level.Trigger(name + " back", middle + normal * off, volume, parent);

        var gate = level.Point(name + " portal", middle, alongX ? 0f : 90f, parent);
        var portal = gate.AddComponent<OcclusionPortal>(p => p.Open = false);
        return new HingedDoorParts(leaf, front, back, portal, new Vec3(0f, closeYaw, 0f),
            new Vec3(0f, closeYaw + swing, 0f), new Vec3(0f, closeYaw - swing, 0f));
    }

    /// <summary>
    /// An exit door panel filling a gap of a north wall at <paramref name="at"/>, with a green and a
    /// red sign over it (the red one lit while it is locked).
    /// </summary>
    public static ExitDoorParts Exit(LevelBuilder level, string name, float northWallZ, float at, float floorY, bool locked, SceneObject parent)
    {
        var panel = level.Point(name, new Vec3(at, floorY + Opening.DoorHeight * 0.5f, northWallZ), 180f, parent);
        var threshold = level.At(at, floorY, northWallZ);
        foreach (var gap in level.Doorways)
            if (Vec3.Distance(gap.Transform.Position, threshold) < 0.3f) gap.LeadsOut = true;
        panel.Tag = ExitDoorTag;
        panel.Layer = Layers.Interactable;
        var size = new Vec3(Opening.DoorWidth, Opening.DoorHeight, 0.1f);
        LevelBuilder.BoxMesh(panel, size, level.Look.ExitDoor, isStatic: true);
        panel.AddComponent<BoxCollider>(c => c.Size = size);
        var bar = level.Scene.Create(name + " push bar", panel);
        bar.Transform.LocalPosition = new Vec3(0f, -0.1f, 0.08f);
        LevelBuilder.BoxMesh(bar, new Vec3(0.9f, 0.06f, 0.06f), level.Look.Metal, isStatic: true);

        SceneObject Sign(string colour, Material look, bool lit)
        {
            var sign = level.Scene.Create($"{name} sign {colour}", panel);
            sign.Transform.LocalPosition = new Vec3(0f, Opening.DoorHeight * 0.5f + 0.3f, 0.12f);
            LevelBuilder.BoxMesh(sign, new Vec3(0.6f, 0.2f, 0.04f), look, isStatic: false);
            var text = level.Scene.Create($"{name} sign {colour} text", sign);
            text.Transform.LocalPosition = new Vec3(0f, 0f, 0.03f);
            text.AddComponent<WorldLabel>(l => { l.Text = "EXIT"; l.Size = 0.14f; l.Color = Color.Black; });
            // the sign's light on the wall round it, just in front of the wall face, 2 cm behind the sign's middle
            level.GlowQuad($"{name} sign {colour} glow", sign, new Vec3(0f, 0f, -0.016f), new Vec2(1.6f, 0.9f), look.Emissive, 0.55f, upright: true);
            sign.SetActive(lit);
            return sign;
        }
        // A lamp over the door lights its face: from the room before it, the way out is a lit
        // door under its sign, not a black slab in a dark wall.
        var lamp = level.Scene.Create(name + " lamp", panel);
        lamp.Transform.LocalPosition = new Vec3(0f, Opening.DoorHeight * 0.5f + 0.1f, 0.7f);
        lamp.AddComponent<Light>(l => { l.Color = new Color(1f, 0.9f, 0.72f); l.Range = 3.5f; l.Intensity = 1.1f; l.IsStatic = true; });
        return new ExitDoorParts(panel, Sign("green", level.Look.SignGreen, !locked), Sign("red", level.Look.SignRed, locked));
    }
}
