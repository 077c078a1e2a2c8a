namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// The portal check: a camera at (0, 1.6, 0) looks along +z at a wall at z = 6 with a doorway
/// (x −1..1, up to 2.5) and an occlusion portal in it. Through the doorway stands a white cube
/// at (0, 1.2, 9) on a floor made of the same stone as the wall, both listed behind the
/// portal. With the portal closed the cube and that floor are not drawn; the wall still is.
/// </summary>
public static class PortalCheckScene
{
    public const string Closed = "portalroom", Open = "portalroom-open";

    public static void Build(Scene scene, bool open)
    {
        scene.Environment.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vec3(0f, 1.6f, 0f);
        cam.AddComponent<Camera>(c => c.ClearColor = Color.Black);

        var stone = new Material { Name = "stone", Color = new Color(0.5f, 0.45f, 0.4f) };
        var cube = DiagnosticMeshes.Cube();
        void Block(string name, Vec3 at, Vec3 size, Material m, SceneObject? parent = null, bool isStatic = true)
        {
            var o = scene.Create(name, parent?.Transform);
            o.Transform.Position = at;
            o.Transform.LocalScale = size;
            o.AddComponent<MeshHolder>(h => { h.Mesh = cube; h.Material = m; h.IsStatic = isStatic; });
        }
        Block("Wall left", new Vec3(-3.5f, 2f, 6f), new Vec3(5f, 4f, 0.3f), stone);
        Block("Wall right", new Vec3(3.5f, 2f, 6f), new Vec3(5f, 4f, 0.3f), stone);
        Block("Lintel", new Vec3(0f, 3.25f, 6f), new Vec3(2f, 1.5f, 0.3f), stone);

        var farRoom = scene.Create("Far room");
        // Close enough to the lintel to be merged with it, were merging blind to portals.
        Block("Far floor", new Vec3(0f, 0.05f, 10f), new Vec3(8f, 0.1f, 8f), stone, farRoom);
        Block("Far cube", new Vec3(0f, 1.2f, 9f), Vec3.One, new Material { Name = "white", Color = Color.White, Unlit = true }, farRoom, isStatic: false);

        var portal = scene.Create("Doorway portal");
        portal.Transform.Position = new Vec3(0f, 1.25f, 6f);
        portal.AddComponent<OcclusionPortal>(p => { p.Open = open; p.Behind.Add(farRoom); });
    }
}
