namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The hiding places: a steel locker with a slit in its door at eye height, and a high desk with a
/// back panel to get under on the knees. Each stands with its back to a wall, its way out in
/// front; its door or top carries the "E  Hide" the crosshair shows.
/// </summary>
internal static class HidingPlaces
{
    /// <summary>Inside 0.92 by 0.88 m: the player's capsule with the mover's skin all round.</summary>
    public const float LockerWidth = 1f, LockerDepth = 0.96f, LockerHeight = 2.1f, Panel = 0.04f;
    /// <summary>The desk's top: high enough for the crouched player to pass under, even lifted by a step.</summary>
    public const float DeskWidth = 1.6f, DeskDepth = 1f, DeskUnderside = 1.42f, DeskTop = 0.08f;

    /// <summary>A locker with its back to a wall, its door facing <paramref name="yaw"/>.</summary>
    public static SceneObject Locker(LevelBuilder level, LevelParts parts, string name, Vec3 foot, float yaw)
    {
        var root = level.Point(name, foot, yaw);
        var metal = level.Look.Metal;
        float w = LockerWidth, d = LockerDepth, h = LockerHeight, t = Panel;
        Piece(root, name + " back", new Vec3(0f, h / 2f, -d / 2f + t / 2f), new Vec3(w, h, t), metal);
        Piece(root, name + " left side", new Vec3(-w / 2f + t / 2f, h / 2f, 0f), new Vec3(t, h, d), metal);
        Piece(root, name + " right side", new Vec3(w / 2f - t / 2f, h / 2f, 0f), new Vec3(t, h, d), metal);
        Piece(root, name + " top", new Vec3(0f, h - t / 2f, 0f), new Vec3(w, t, d), metal, nav: false);
        // The slit from 1.5 to 1.72 m: the eyes of a player inside look out through it.
        Piece(root, name + " door top", new Vec3(0f, (1.72f + h) / 2f, d / 2f - t / 2f), new Vec3(w, h - 1.72f, t), metal);
        var door = Piece(root, name + " door", new Vec3(0f, 0.75f, d / 2f - t / 2f), new Vec3(w, 1.5f, t), metal);
        Place(level, parts, door, root, inside: Vec3.Zero, outside: new Vec3(0f, 0f, d / 2f + 0.6f), crouched: false);
        return root;
    }

    /// <summary>A high desk with its back panel to a wall, its open side facing <paramref name="yaw"/>.</summary>
    public static SceneObject Desk(LevelBuilder level, LevelParts parts, string name, Vec3 foot, float yaw)
    {
        var root = level.Point(name, foot, yaw);
        var wood = level.Look.Wood;
        float w = DeskWidth, d = DeskDepth;
        var top = Piece(root, name + " top", new Vec3(0f, DeskUnderside + DeskTop / 2f, 0f), new Vec3(w, DeskTop, d), wood, nav: false);
        Piece(root, name + " back panel", new Vec3(0f, DeskUnderside / 2f, -d / 2f + 0.02f), new Vec3(w, DeskUnderside, 0.04f), wood);
        foreach (float x in new[] { -w / 2f + 0.04f, w / 2f - 0.04f })
            Piece(root, name + " leg", new Vec3(x, DeskUnderside / 2f, d / 2f - 0.04f), new Vec3(0.06f, DeskUnderside, 0.06f), wood);
        Place(level, parts, top, root, inside: new Vec3(0f, 0f, -0.05f), outside: new Vec3(0f, 0f, d / 2f + 0.6f), crouched: true);
        return root;
    }

    private static SceneObject Piece(SceneObject root, string name, Vec3 centre, Vec3 size, Material material, bool nav = true)
    {
        var o = root.Scene.Create(name, root);
        o.Transform.LocalPosition = centre;
        LevelBuilder.BoxMesh(o, size, material, isStatic: true);
        o.AddComponent<BoxCollider>(c => c.Size = size);
        if (nav) o.AddComponent<NavSurface>(s => s.Kind = NavSurfaceKind.Obstacle);
        return o;
    }

    /// <summary>Makes <paramref name="face"/> the place's interactable, with its points inside and outside (facing out).</summary>
    private static void Place(LevelBuilder level, LevelParts parts, SceneObject face, SceneObject root, Vec3 inside, Vec3 outside, bool crouched)
    {
        face.Tag = InteractionTags.Hide;
        face.Layer = Layers.Interactable;
        var hide = Spot(root, face.Name + " inside", inside);
        var leave = Spot(root, face.Name + " outside", outside);
        parts.Wire(c => face.AddComponent<HidingPlace>(p => { (p.hidePoint, p.leavePoint, p.crouched, p.hider) = (hide, leave, crouched, c.Hiding); }));
    }

    private static Transform Spot(SceneObject root, string name, Vec3 local)
    {
        var spot = root.Scene.Create(name, root);
        spot.Transform.LocalPosition = local;
        return spot.Transform;
    }
}
