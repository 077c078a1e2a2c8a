namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// Authoring scenes the host brings along to check its own drawing: loadable by name with
/// --scene, outside the game's build list.
/// </summary>
public static class DiagnosticScenes
{
    public const string TestRoom = "testroom";
    public const string BenchBoxes = "benchboxes";
    public const string TapeOn = "testroom-tape", TapeOff = "testroom-tape-off", Torch = "testroom-torch";
    public const string Foggy = "testroom-fog", Brighter = "testroom-bright";

    public static void Register(SceneLoader scenes)
    {
        scenes.AddExtra(TestRoom, BuildTestRoom);
        scenes.AddExtra(TapeOn, scene => { BuildTestRoom(scene); AddTape(scene, enabled: true); });
        scenes.AddExtra(TapeOff, scene => { BuildTestRoom(scene); AddTape(scene, enabled: false); });
        scenes.AddExtra(Torch, BuildTorchRoom);
        scenes.AddExtra(Foggy, scene =>
        {
            BuildTestRoom(scene);
            scene.Environment.FogColor = new Color(0.5f, 0.5f, 0.55f);
            scene.Environment.FogDensity = 0.2f;
        });
        scenes.AddExtra(Brighter, scene =>
        {
            BuildTestRoom(scene);
            scene.Find("Main Camera")!.AddComponent<BrightnessEffect>(b => b.Brightness = 2f * BrightnessEffect.NeutralBrightness);
        });
        scenes.AddExtra(InterfaceCheckScene.Name, InterfaceCheckScene.Build);
        scenes.AddExtra(PortalCheckScene.Closed, scene => PortalCheckScene.Build(scene, open: false));
        scenes.AddExtra(PortalCheckScene.Open, scene => PortalCheckScene.Build(scene, open: true));
        scenes.AddExtra(BenchBoxes, scene => BuildBenchBoxes(scene, isStatic: false));
    }

    /// <summary>
    /// A camera at (0, 1.6, 0) looking along +z. A red cube stands to the left, a tall green
    /// block to the right, a small blue cube sits on the red one, and a lamp hangs between
    /// the camera and them, so a mirrored or inside-out picture is plain to see. Two one-sided
    /// panels hang before the back wall: the yellow one on the left faces the camera, the
    /// magenta one on the right faces away and must not be drawn.
    /// </summary>
    public static void BuildTestRoom(Scene scene)
    {
        scene.Environment.AmbientColor = new Color(0.08f, 0.08f, 0.09f);
        scene.Environment.FogEnabled = true;
        scene.Environment.FogDensity = 0.02f;
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vec3(0f, 1.6f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.ClearColor = new Color(0.05f, 0.05f, 0.08f); });
        cam.AddComponent<QuitReporter>();

        var floor = new Material { Name = "floor", Texture = DiagnosticMeshes.Checker(8, new Color(0.6f, 0.6f, 0.6f), new Color(0.3f, 0.3f, 0.3f)), TextureScale = new Vec2(0.25f, 0.25f) };
        Block(scene, "Floor", new Vec3(0f, -0.1f, 6f), new Vec3(10f, 0.2f, 14f), floor, isStatic: true);
        Block(scene, "Back wall", new Vec3(0f, 2f, 12f), new Vec3(10f, 4f, 0.2f), new Material { Name = "wall", Color = new Color(0.45f, 0.42f, 0.4f) }, isStatic: true);
        Block(scene, "Red cube", new Vec3(-1.5f, 0.5f, 5f), Vec3.One, new Material { Name = "red", Color = new Color(0.9f, 0.12f, 0.1f) }, isStatic: false);
        Block(scene, "Green block", new Vec3(1.6f, 1.2f, 6f), new Vec3(0.8f, 2.4f, 0.8f), new Material { Name = "green", Color = new Color(0.15f, 0.85f, 0.2f) }, isStatic: false);
        Block(scene, "Blue cube", new Vec3(-1.5f, 1.25f, 5f), new Vec3(0.5f, 0.5f, 0.5f), new Material { Name = "blue", Color = new Color(0.15f, 0.25f, 0.95f) }, isStatic: false);
        Block(scene, "Glow", new Vec3(0f, 3.2f, 9f), new Vec3(0.6f, 0.3f, 0.3f), new Material { Name = "glow", Color = Color.Black, Emissive = new Color(1f, 0.85f, 0.4f) }, isStatic: false);

        Panel(scene, "Panel facing camera", new Vec3(-3.2f, 3.6f, 11.8f), 0f, new Color(0.95f, 0.9f, 0.1f));
        Panel(scene, "Panel facing away", new Vec3(3.2f, 3.6f, 11.8f), 180f, new Color(0.95f, 0.1f, 0.9f));

        var lamp = scene.Create("Lamp");
        lamp.Transform.Position = new Vec3(0f, 2.6f, 2.5f);
        lamp.AddComponent<Light>(l => { l.Range = 14f; l.Intensity = 1.4f; l.Color = new Color(1f, 0.95f, 0.85f); });
    }

    /// <summary>
    /// The test room with its lamp out and a torch hung on the camera, which is turned 20° to
    /// the right: the torch's cone lights the back wall right of centre, and the rest of the
    /// wall stays dark.
    /// </summary>
    public static void BuildTorchRoom(Scene scene)
    {
        BuildTestRoom(scene);
        scene.Find("Lamp")!.SetActive(false);
        var cam = scene.Find("Main Camera")!;
        cam.Transform.LocalEulerAngles = new Vec3(0f, 20f, 0f);
        var torch = scene.Create("Torch", cam.Transform);
        torch.Transform.LocalPosition = new Vec3(0.2f, -0.2f, 0f);
        torch.AddComponent<Light>(l => { l.Kind = LightKind.Spot; l.SpotAngle = 30f; l.Range = 20f; l.Intensity = 2f; });
    }

    /// <summary>The tape look on the test room's camera, switched on or present but switched off.</summary>
    private static void AddTape(Scene scene, bool enabled) =>
        scene.Find("Main Camera")!.AddComponent<VhsFilter>(v => v.Enabled = enabled);

    /// <summary>500 lit cubes on a floor under 8 coloured lamps, seen from above one end.</summary>
    public static void BuildBenchBoxes(Scene scene, bool isStatic)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vec3(0f, 13f, -8f);
        cam.Transform.LookAt(new Vec3(0f, 0f, 14f));
        cam.AddComponent<Camera>(c => c.FieldOfView = 60f);

        Block(scene, "Floor", new Vec3(0f, -0.1f, 15f), new Vec3(44f, 0.2f, 36f), new Material { Name = "floor", Color = new Color(0.4f, 0.4f, 0.42f) }, isStatic: true);
        var materials = new[]
        {
            new Material { Name = "box a", Color = new Color(0.8f, 0.3f, 0.25f) },
            new Material { Name = "box b", Color = new Color(0.3f, 0.7f, 0.35f) },
            new Material { Name = "box c", Color = new Color(0.3f, 0.4f, 0.85f) },
            new Material { Name = "box d", Color = new Color(0.8f, 0.75f, 0.6f) },
        };
        var cube = DiagnosticMeshes.Cube();
        for (int i = 0; i < 500; i++)
        {
            int col = i % 25, row = i / 25;
            var o = scene.Create($"Box {i}");
            o.Transform.Position = new Vec3(-19.2f + col * 1.6f, 0.4f + (i % 3) * 0.2f, 0f + row * 1.6f);
            o.Transform.LocalEulerAngles = new Vec3(0f, i * 17f % 90f, 0f);
            o.Transform.LocalScale = new Vec3(0.8f, 0.8f + (i % 3) * 0.4f, 0.8f);
            var m = materials[i % materials.Length];
            o.AddComponent<MeshHolder>(h => { h.Mesh = cube; h.Material = m; h.IsStatic = isStatic; });
        }
        for (int i = 0; i < 8; i++)
        {
            var lamp = scene.Create($"Lamp {i}");
            lamp.Transform.Position = new Vec3(-15f + (i % 4) * 10f, 3f, 6f + (i / 4) * 16f);
            float hue = i / 8f;
            lamp.AddComponent<Light>(l => { l.Range = 13f; l.Intensity = 1.2f; l.Color = new Color(0.6f + 0.4f * MathF.Sin(hue * 6.28f), 0.7f, 0.6f + 0.4f * MathF.Cos(hue * 6.28f)); });
        }
    }

    private static void Panel(Scene scene, string name, Vec3 center, float yaw, Color color)
    {
        var o = scene.Create(name);
        o.Transform.Position = center;
        o.Transform.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        o.Transform.LocalScale = new Vec3(1.2f, 0.5f, 1f);
        o.AddComponent<MeshHolder>(h => { h.Mesh = SharedQuad; h.Material = new Material { Name = name, Color = color, Unlit = true }; });
    }

    private static readonly MeshRef SharedQuad = DiagnosticMeshes.Quad();

    private static void Block(Scene scene, string name, Vec3 center, Vec3 size, Material material, bool isStatic)
    {
        var o = scene.Create(name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshHolder>(h => { h.Mesh = SharedCube; h.Material = material; h.IsStatic = isStatic; });
    }

    private static readonly MeshRef SharedCube = DiagnosticMeshes.Cube();
}
