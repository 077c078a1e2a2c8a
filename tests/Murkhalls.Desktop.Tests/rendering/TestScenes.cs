namespace Murkhalls.Desktop.Tests.Rendering;

/// <summary>Small headless scenes for the renderer's pure parts.</summary>
public static class TestScenes
{
    public static Engine Build(Action<Scene> build)
    {
        var engine = new Engine(new EngineOptions { RethrowHookExceptions = true });
        // any warning or error here is a fault of the scene under test
        engine.Log.AllowsFault = _ => false;
        engine.Scenes.Add("t", build);
        engine.Scenes.LoadNow(0);
        return engine;
    }

    public static Camera AddCamera(Scene s, Vec3 position, Quat rotation, float fov = 60f)
    {
        var o = s.Create("cam");
        o.Tag = Camera.MainCameraTag;
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>(c => { c.FieldOfView = fov; c.Near = 0.1f; c.Far = 100f; });
    }

    /// <summary>
    /// Normals and texture coordinates stay unset, and the corners keep the order given, which
    /// decides the front face.
    /// </summary>
    public static MeshRef Triangle(Vec3 a, Vec3 b, Vec3 c)
    {
        var m = new MeshRef();
        m.Positions = new[] { a, b, c };
        m.Triangles = new[] { 0, 1, 2 };
        return m;
    }
}
