namespace Murkhalls.Game.Tests.MeshGen;

/// <summary>Builds generators on scene objects and checks meshes the way a level would use them.</summary>
internal static class MeshTestKit
{
    /// <summary>A running engine with one empty scene, ready for objects.</summary>
    public static Engine NewEngine()
    {
        var engine = TestEngine.New(new EngineOptions { RethrowHookExceptions = true });
        engine.Scenes.Add("meshgen", _ => { });
        engine.Scenes.LoadNow(0);
        return engine;
    }

    /// <summary>An object with a holder, the generator configured by <paramref name="setup"/>, already generated.</summary>
    public static (T Generator, MeshHolder Holder) Generated<T>(Action<T>? setup = null) where T : Component, IMeshGenerator, new()
    {
        var obj = NewEngine().Scenes.Current.Create("shape");
        var holder = obj.AddComponent<MeshHolder>();
        var generator = obj.AddComponent(setup);
        generator.Generate();
        return (generator, holder);
    }

    public static MeshRef Mesh<T>(Action<T>? setup = null) where T : Component, IMeshGenerator, new() =>
        Generated(setup).Holder.Mesh!;

    public static Vec3 Cross(Vec3 p, Vec3 q) => new(p.Y * q.Z - p.Z * q.Y, p.Z * q.X - p.X * q.Z, p.X * q.Y - p.Y * q.X);

    public static Vec3 FaceNormal(MeshRef mesh, int triangle)
    {
        var p = mesh.Positions;
        var t = mesh.Triangles;
        Vec3 a = p[t[3 * triangle]], b = p[t[3 * triangle + 1]], c = p[t[3 * triangle + 2]];
        return Cross(b - a, c - a);
    }

    /// <summary>
    /// Every triangle of non-zero area faces away from a point inside the solid next to it, and
    /// to the same side as the normals of its three vertices.
    /// </summary>
    public static void AssertWoundOutward(MeshRef mesh, Func<int, Vec3, Vec3> insideNear)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        int checkedFaces = 0;
        for (int k = 0; k < t.Length / 3; k++)
        {
            Vec3 face = FaceNormal(mesh, k);
            if (face.Length() < 1e-9f) continue;
            Vec3 centroid = (p[t[3 * k]] + p[t[3 * k + 1]] + p[t[3 * k + 2]]) / 3f;
            Vec3 outward = centroid - insideNear(k, centroid);
            Assert.True(Vec3.Dot(Vec3.Normalize(face), Vec3.Normalize(outward)) > 0f,
                $"triangle {k} ({t[3 * k]}, {t[3 * k + 1]}, {t[3 * k + 2]}) at {centroid} faces inwards");
            for (int corner = 0; corner < 3; corner++)
            {
                Vec3 vertexNormal = n[t[3 * k + corner]];
                if (vertexNormal != Vec3.Zero)
                    Assert.True(Vec3.Dot(face, vertexNormal) > 0f, $"triangle {k} faces against the normal of vertex {t[3 * k + corner]}");
            }
            checkedFaces++;
        }
        Assert.True(checkedFaces > 0, "no triangle of non-zero area to check");
    }

    public static void AssertWoundOutward(MeshRef mesh, Vec3 centre) => AssertWoundOutward(mesh, (_, _) => centre);

    public static void AssertClose(Vec3 expected, Vec3 actual, float tolerance = 1e-6f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void AssertClose(Vec2 expected, Vec2 actual, float tolerance = 1e-6f) =>
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static (int A, int B, int C) Triangle(MeshRef mesh, int index) =>
        (mesh.Triangles[3 * index], mesh.Triangles[3 * index + 1], mesh.Triangles[3 * index + 2]);

    /// <summary>True when every triangle has its own three vertices in order and one face normal on all three.</summary>
    public static void AssertFlatShaded(MeshRef mesh)
    {
        Assert.Equal(mesh.Triangles.Length, mesh.VertexCount);
        Assert.Equal(Enumerable.Range(0, mesh.VertexCount), mesh.Triangles);
        for (int k = 0; k < mesh.TriangleCount; k++)
        {
            Vec3 face = FaceNormal(mesh, k);
            Vec3 expected = face.Length() > 1e-5f ? Vec3.Normalize(face) : Vec3.Zero;
            for (int corner = 0; corner < 3; corner++)
                AssertClose(expected, mesh.Normals[3 * k + corner], 1e-5f);
        }
    }
}
