namespace Murkhalls.Game.Scenes.Level;

/// <summary>
/// The furniture and clutter that tell each room what it was: monitors and papers on desks,
/// filing cabinets, shelves of boxes, pipes and cables, notices on the walls. Everything here is
/// static and merges with the room; what stands on the floor blocks as it looks, what hangs on a
/// wall or a ceiling or lies on a surface has no collider, so none of it narrows a way through.
/// </summary>
internal static class Dressing
{
    private static readonly Material Screen = Palette.Plain("dead monitor", 0.03f, 0.035f, 0.04f);
    private static readonly Material Cardboard = Palette.Plain("cardboard", 0.36f, 0.27f, 0.17f);
    private static readonly Material Cable = Palette.Plain("cable", 0.04f, 0.04f, 0.04f);
    private static readonly Material[] Notices =
    {
        Palette.Plain("notice white", 0.62f, 0.6f, 0.52f),
        Palette.Plain("notice yellow", 0.6f, 0.52f, 0.2f),
        Palette.Plain("notice blue", 0.22f, 0.3f, 0.42f),
    };

    /// <summary>An old monitor on a desk top at <paramref name="top"/>: a deep box turned to the chair, a foot under it.</summary>
    public static void Monitor(LevelBuilder level, string name, Vec3 top, float yaw)
    {
        var o = level.Trim(name, top + new Vec3(0f, 0.2f, 0f), new Vec3(0.42f, 0.34f, 0.38f), level.Look.Plastic);
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        var glass = level.Scene.Create(name + " glass", o);
        glass.Transform.LocalPosition = new Vec3(0f, 0.01f, 0.191f);
        LevelBuilder.BoxMesh(glass, new Vec3(0.34f, 0.26f, 0.005f), Screen, isStatic: true);
        level.Trim(name + " keyboard", top + Forward(yaw) * 0.32f + new Vec3(0f, 0.012f, 0f), Turned(new Vec3(0.44f, 0.025f, 0.15f), yaw), level.Look.Plastic);
    }

    /// <summary>A few loose sheets and a folder, lying a little askew on a surface at <paramref name="top"/>.</summary>
    public static void Papers(LevelBuilder level, string name, Vec3 top, int sheets = 3)
    {
        for (int i = 0; i < sheets; i++)
        {
            var sheet = level.Trim($"{name} {i + 1}", top + new Vec3(0.07f * i - 0.07f, 0.003f + 0.002f * i, 0.04f * (i % 2)), new Vec3(0.21f, 0.002f, 0.29f), level.Look.Paper);
            sheet.Transform.EulerAngles = new Vec3(0f, 17f * i - 12f, 0f);
        }
        level.Trim(name + " folder", top + new Vec3(-0.25f, 0.012f, -0.05f), new Vec3(0.24f, 0.022f, 0.32f), Notices[1]);
    }

    /// <summary>A steel filing cabinet of <paramref name="drawers"/> drawers standing at <paramref name="foot"/>, its front turned to <paramref name="yaw"/>.</summary>
    public static void Cabinet(LevelBuilder level, string name, Vec3 foot, float yaw, int drawers = 4)
    {
        float height = 0.33f * drawers;
        level.Block(name, foot + new Vec3(0f, height * 0.5f, 0f), Turned(new Vec3(0.47f, height, 0.62f), yaw), level.Look.Metal);
        for (int d = 0; d < drawers; d++)
            level.Trim($"{name} handle {d + 1}", foot + new Vec3(0f, 0.33f * d + 0.24f, 0f) + Forward(yaw) * 0.32f, Turned(new Vec3(0.14f, 0.025f, 0.03f), yaw), level.Look.Plastic);
    }

    /// <summary>A steel shelf unit at <paramref name="foot"/>, three shelves high, the boxes on it a little different each.</summary>
    public static void ShelfWithBoxes(LevelBuilder level, string name, Vec3 foot, float yaw, float length = 1.8f, int seed = 0)
    {
        const float depth = 0.5f, height = 1.9f;
        level.Block(name, foot + new Vec3(0f, 0.05f, 0f), Turned(new Vec3(length, 0.1f, depth), yaw), level.Look.Metal);
        foreach (float y in new[] { 0.7f, 1.3f, height })
            level.Trim($"{name} shelf", foot + new Vec3(0f, y, 0f), Turned(new Vec3(length, 0.03f, depth), yaw), level.Look.Metal);
        foreach (float s in new[] { -0.5f, 0.5f })
            level.Block($"{name} post", foot + new Vec3(0f, height * 0.5f, 0f) + Along(yaw) * (s * (length - 0.04f)), Turned(new Vec3(0.04f, height, depth), yaw), level.Look.Metal);
        int box = 0;
        foreach (float y in new[] { 0.1f, 0.715f, 1.315f })
            for (float at = -length * 0.5f + 0.25f; at < length * 0.5f - 0.2f; at += 0.45f)
            {
                float h = SynthRandom.Hash01(seed, box, 1) * 0.25f + 0.2f;
                if (SynthRandom.Hash01(seed, box++, 2) < 0.2f) continue;
                level.Trim($"{name} box {box}", foot + new Vec3(0f, y + h * 0.5f, 0f) + Along(yaw) * at, Turned(new Vec3(0.38f, h, 0.4f), yaw), Cardboard);
            }
    }

    /// <summary>A pipe (or, thin, a cable) running straight from <paramref name="from"/> to <paramref name="to"/> along x or z, with no collider.</summary>
    public static void Pipe(LevelBuilder level, string name, Vec3 from, Vec3 to, float radius, bool cable = false)
    {
        var o = level.Scene.Create(name, level.Parent);
        var length = Vec3.Distance(from, to);
        Primitives.Build<CylinderGenerator>(o, c => { c.radiusTop = c.radiusBottom = radius; c.height = length; c.radialSegments = cable ? 5 : 10; c.heightSegments = 1; });
        var holder = o.GetComponent<MeshHolder>()!;
        holder.Material = cable ? Cable : level.Look.Metal;
        holder.IsStatic = true;
        o.Transform.Position = level.Origin + (from + to) * 0.5f;
        bool alongX = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z);
        o.Transform.EulerAngles = alongX ? new Vec3(0f, 0f, 90f) : new Vec3(90f, 0f, 0f);
    }

    /// <summary>A notice pinned on a wall at <paramref name="at"/>, its face turned to <paramref name="yaw"/>: a sheet with a coloured band and lines of print.</summary>
    public static void Notice(LevelBuilder level, string name, Vec3 at, float yaw, int kind)
    {
        var sheet = level.Trim(name, at, new Vec3(0.42f, 0.58f, 0.006f), Notices[0]);
        sheet.Transform.EulerAngles = new Vec3(0f, yaw, (kind % 3 - 1) * 2.5f);
        var band = level.Scene.Create(name + " band", sheet);
        band.Transform.LocalPosition = new Vec3(0f, 0.2f, 0.004f);
        LevelBuilder.BoxMesh(band, new Vec3(0.4f, 0.12f, 0.003f), Notices[1 + kind % 2], isStatic: true);
        for (int line = 0; line < 5; line++)
        {
            var print = level.Scene.Create($"{name} print {line + 1}", sheet);
            print.Transform.LocalPosition = new Vec3(-0.03f * (line % 2), 0.05f - line * 0.065f, 0.004f);
            LevelBuilder.BoxMesh(print, new Vec3(0.32f - 0.06f * (line % 2), 0.018f, 0.003f), Cable, isStatic: true);
        }
    }

    /// <summary>A cardboard box resting where it is put (on a shelf, a pallet, another box), with no collider.</summary>
    public static void Box(LevelBuilder level, string name, Vec3 centre, Vec3 size) => level.Trim(name, centre, size, Cardboard);

    private static Vec3 Forward(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
    private static Vec3 Along(float yaw) => new(MathF.Cos(yaw * MathF.PI / 180f), 0f, -MathF.Sin(yaw * MathF.PI / 180f));

    /// <summary>A box's size when turned by a multiple of 90°: its x and z trade places at 90° and 270°.</summary>
    private static Vec3 Turned(Vec3 size, float yaw) => ((int)MathF.Round(yaw / 90f) & 1) == 0 ? size : new Vec3(size.Z, size.Y, size.X);
}
