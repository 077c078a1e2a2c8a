/*
 * Builds a self-contained box scene: Build adds a tagged main camera, six slabs and one lamp,
 * using nothing but the scene it is given. Each slab draws the same unit cube mesh, made once and
 * stretched to size by its object's scale. The slabs also share one material, so a change to the
 * mesh or material shows on all six.
 */
namespace Murkhalls.Game.Scenes;

/// <summary>A closed, lit room with a camera in it: what a scene shows before its content exists.</summary>
public static class PlaceholderRoom
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vec3(0f, 1.6f, -3f);
        cam.AddComponent<Camera>();

        var walls = new Material { Name = "walls", Color = new Color(0.55f, 0.52f, 0.48f) };
        // Centres sit half a thickness outside the room, so the inner faces land on whole numbers:
        // floor top at -0.1 + 0.1 = 0, ceiling underside at 3.1 - 0.1 = 3, walls at 4 and -4.
        Slab(scene, "Floor", new Vec3(0f, -0.1f, 0f), new Vec3(8f, 0.2f, 8f), walls);
        Slab(scene, "Ceiling", new Vec3(0f, 3.1f, 0f), new Vec3(8f, 0.2f, 8f), walls);
        Slab(scene, "Wall N", new Vec3(0f, 1.5f, 4.1f), new Vec3(8f, 3f, 0.2f), walls);
        Slab(scene, "Wall S", new Vec3(0f, 1.5f, -4.1f), new Vec3(8f, 3f, 0.2f), walls);
        Slab(scene, "Wall E", new Vec3(4.1f, 1.5f, 0f), new Vec3(0.2f, 3f, 8f), walls);
        Slab(scene, "Wall W", new Vec3(-4.1f, 1.5f, 0f), new Vec3(0.2f, 3f, 8f), walls);

        var lamp = scene.Create("Lamp");
        lamp.Transform.Position = new Vec3(0f, 2.6f, 0f);
        lamp.AddComponent<Light>(l => { l.Range = 9f; l.Intensity = 1.2f; l.Color = new Color(1f, 0.9f, 0.75f); });
    }

    private static void Slab(Scene scene, string name, Vec3 center, Vec3 size, Material material)
    {
        var o = scene.Create(name);
        o.Transform.Position = center;
        o.AddComponent<MeshHolder>(h => { h.Mesh = UnitCube; h.Material = material; h.IsStatic = true; });
        o.Transform.LocalScale = size;
    }

    private static readonly MeshRef UnitCube = BuildUnitCube();

    /// <summary>A 1×1×1 cube centred on the origin, four vertices a face so edges stay sharp.</summary>
    private static MeshRef BuildUnitCube()
    {
        var pos = new List<Vec3>();
        var nor = new List<Vec3>();
        var uv = new List<Vec2>();
        var tri = new List<int>();
        foreach (var (n, u) in new[] { (Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitY), (Vec3.UnitY, Vec3.UnitZ), (-Vec3.UnitY, Vec3.UnitZ), (Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitZ, Vec3.UnitY) })
        {
            Vec3 v = Vec3.Cross(n, u);
            // Read before this face's corners are added, so it is the index of its first vertex:
            // 0, 4, 8 and so on up to 20.
            int b = pos.Count;
            pos.AddRange(new[] { (n - u - v) * 0.5f, (n + u - v) * 0.5f, (n + u + v) * 0.5f, (n - u + v) * 0.5f });
            nor.AddRange(new[] { n, n, n, n });
            uv.AddRange(new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1) });
            // Both triangles turn from u towards v, and v is n × u, so the winding agrees with n
            // on all six faces.
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var m = new MeshRef { Name = "unit cube" };
        m.Positions = pos.ToArray();
        m.Normals = nor.ToArray();
        m.Uvs = uv.ToArray();
        m.Triangles = tri.ToArray();
        return m;
    }
}
