namespace Murkhalls.Desktop.Diagnostics;

/// <summary>Shapes for the host's own check scenes, independent of the game's mesh builders.</summary>
public static class DiagnosticMeshes
{
    /// <summary>A 1×1×1 cube centred on the origin, four vertices a face so its edges stay sharp.</summary>
    public static MeshRef Cube()
    {
        var pos = new List<Vec3>();
        var nor = new List<Vec3>();
        var uv = new List<Vec2>();
        var tri = new List<int>();
        foreach (var (n, u) in new[] { (Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitY), (Vec3.UnitY, Vec3.UnitZ), (-Vec3.UnitY, Vec3.UnitZ), (Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitZ, Vec3.UnitY) })
        {
            Vec3 v = Vec3.Cross(n, u);
            int b = pos.Count;
            pos.AddRange(new[] { (n - u - v) * 0.5f, (n + u - v) * 0.5f, (n + u + v) * 0.5f, (n - u + v) * 0.5f });
            nor.AddRange(new[] { n, n, n, n });
            uv.AddRange(new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1) });
            tri.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var m = new MeshRef { Name = "cube" };
        m.Positions = pos.ToArray();
        m.Normals = nor.ToArray();
        m.Uvs = uv.ToArray();
        m.Triangles = tri.ToArray();
        return m;
    }

    /// <summary>A 1×1 square in the x-y plane whose front faces −z, towards a camera looking along +z; its back is not drawn.</summary>
    public static MeshRef Quad()
    {
        var m = new MeshRef { Name = "quad" };
        m.Positions = new[] { new Vec3(0.5f, -0.5f, 0f), new Vec3(0.5f, 0.5f, 0f), new Vec3(-0.5f, 0.5f, 0f), new Vec3(-0.5f, -0.5f, 0f) };
        m.Normals = new[] { -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ };
        m.Uvs = new[] { new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1), new Vec2(0, 0) };
        m.Triangles = new[] { 0, 2, 1, 0, 3, 2 };
        return m;
    }

    /// <summary>A grey checkerboard, the classic test surface.</summary>
    public static TextureRef Checker(int cells, Color a, Color b) =>
        new TextureRef(64, 64, "checker").Fill((u, v) => ((int)(u * cells) + (int)(v * cells)) % 2 == 0 ? a : b);
}
