using System.Reflection;

namespace Murkhalls.Game.Scenes;

/// <summary>
/// A place for level authors to look at what the tools make: every mesh generator's default
/// shape in a row on a lit, hilly terrain, each named by a label above it, and a camera that
/// carries all four inspection rigs (keys 1 to 4, listed in a legend along the bottom).
/// Not part of the game's build list; the desktop host opens it with <c>--scene gallery</c>.
/// </summary>
public static class AuthoringGallery
{
    public const string SceneName = "gallery";

    /// <summary>The gallery opened with another rig already in use, for a quick look (and a picture) through it.</summary>
    public static readonly IReadOnlyDictionary<string, InspectionRig> SceneNames = new Dictionary<string, InspectionRig>
    {
        [SceneName] = InspectionRig.TopDown,
        [SceneName + "-freefly"] = InspectionRig.FreeFly,
        [SceneName + "-twin"] = InspectionRig.Twin,
        [SceneName + "-orbit"] = InspectionRig.Orbit,
    };

    /// <summary>Centre-to-centre spacing of the shapes along the row, in world units.</summary>
    public const float Spacing = 4f;
    /// <summary>The default shapes are about a unit across; this makes them readable from afar.</summary>
    public const float ShapeScale = 1.5f;
    private const float PlateauRadius = 26f;

    public static void Register(SceneLoader scenes)
    {
        foreach (var (name, rig) in SceneNames) scenes.AddExtra(name, scene => Build(scene, rig));
    }

    /// <summary>Every mesh generator the game has, in name order (the order of the row, left to right).</summary>
    public static IReadOnlyList<Type> Generators { get; } = typeof(IMeshGenerator).Assembly.GetTypes()
        .Where(t => typeof(IMeshGenerator).IsAssignableFrom(t) && typeof(Component).IsAssignableFrom(t)
                    && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>"TorusKnotGenerator" reads as "Torus knot".</summary>
    public static string DisplayName(Type generator)
    {
        string name = generator.Name.EndsWith("Generator", StringComparison.Ordinal) ? generator.Name[..^"Generator".Length] : generator.Name;
        var words = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c)) words.Append(' ').Append(char.ToLowerInvariant(c));
            else words.Append(c);
        }
        return words.ToString();
    }

    public static void Build(Scene scene, InspectionRig startRig = InspectionRig.TopDown)
    {
        scene.Environment.AmbientColor = new Color(0.55f, 0.6f, 0.7f);
        scene.Environment.AmbientIntensity = 0.35f;

        var terrain = BuildTerrain(scene);
        BuildSun(scene);
        var shapes = BuildShapes(scene, terrain);
        var legend = BuildLegend(scene);
        BuildCamera(scene, terrain, shapes, legend, startRig);
    }

    /// <summary>Flat where the shapes stand, rolling hills beyond, so the light has slopes to show.</summary>
    private static Terrain BuildTerrain(Scene scene)
    {
        var ground = scene.Create("Terrain");
        return ground.AddComponent<Terrain>(t =>
        {
            t.Size = new Vec2(240f, 240f);
            t.Material = new Material { Name = "gallery ground", Color = new Color(0.42f, 0.45f, 0.40f) };
            t.SetHeights(121, 121, HillHeight);
        });
    }

    private static float HillHeight(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float rise = MathX.Clamp01((r - PlateauRadius) / 30f);
        rise = rise * rise * (3f - 2f * rise);
        float hills = 5f + 4f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f) + 2f * MathF.Sin((x + z) * 0.21f);
        return rise * hills;
    }

    private static void BuildSun(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vec3(50f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 1.1f;
        });
    }

    private static List<Transform> BuildShapes(Scene scene, Terrain terrain)
    {
        var shapes = new List<Transform>();
        int count = Generators.Count;
        for (int i = 0; i < count; i++)
        {
            Type type = Generators[i];
            float x = (i - (count - 1) * 0.5f) * Spacing;
            var shape = scene.Create(DisplayName(type));
            var generator = (IMeshGenerator)shape.AddComponent(type);
            generator.Generate();
            var holder = shape.GetComponent<MeshHolder>()!;
            holder.Material = new Material { Name = DisplayName(type), Color = RowColour(i, count) };

            // Stand each shape on the ground, whatever its own origin.
            var (min, max) = holder.Mesh!.Bounds;
            float ground = terrain.SampleHeight(new Vec3(x, 0f, 0f)) + terrain.Transform.Position.Y;
            shape.Transform.LocalScale = new Vec3(ShapeScale);
            shape.Transform.Position = new Vec3(x, ground - min.Y * ShapeScale, 0f);
            shapes.Add(shape.Transform);

            var label = scene.Create(DisplayName(type) + " label", shape);
            // Above and just behind the shape: from the front it reads over the shape, from
            // above it lands beyond it on screen instead of across it.
            label.Transform.LocalPosition = new Vec3(0f, max.Y + 0.5f, max.Z + 0.2f);
            label.AddComponent<WorldLabel>(l =>
            {
                l.Text = DisplayName(type);
                l.Size = 0.7f;
                l.FaceCamera = true;
            });
        }
        return shapes;
    }

    /// <summary>Red at the left end of the row through the spectrum to violet at the right.</summary>
    public static Color RowColour(int index, int count)
    {
        float hue = count > 1 ? 0.78f * index / (count - 1) : 0f;
        return FromHue(hue, 0.8f, 0.9f);
    }

    private static Color FromHue(float h, float s, float v)
    {
        float k(float n) => (n + h * 6f) % 6f;
        float f(float n) => v - v * s * MathX.Clamp(MathF.Min(k(n), 4f - k(n)), 0f, 1f);
        return new Color(f(5f), f(3f), f(1f));
    }

    private static UiText BuildLegend(Scene scene)
    {
        var canvas = scene.Create("Legend canvas");
        canvas.AddComponent<Canvas>();
        var strip = scene.Create("Legend", canvas);
        strip.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vec2(0f, 1f);
            r.AnchorMax = new Vec2(1f, 1f);
            r.Pivot = new Vec2(0.5f, 1f);
            r.Position = new Vec2(0f, -12f);
            r.Size = new Vec2(-24f, 52f);
        });
        strip.AddComponent<UiImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.55f); i.RaycastTarget = false; });
        var text = scene.Create("Legend text", strip);
        return text.AddComponent<UiText>(t =>
        {
            t.FontSize = 30f;
            t.Wrap = false;
            t.Color = Color.White;
        });
    }

    /// <summary>The fly rigs' own sensitivity with its input stretched and its gain shrunk tenfold.</summary>
    private static AnimCurve PixelSensitivity() =>
        new(new CurveKey(0f, 0.05f, 0f, 0.05f), new CurveKey(10f, 0.25f, 0f, 0f));

    private static void BuildCamera(Scene scene, Terrain terrain, List<Transform> shapes, UiText legend, InspectionRig startRig)
    {
        var cam = scene.Create("Gallery Camera");
        cam.Tag = Camera.MainCameraTag;
        // The top-down rig takes its tilt from the camera: start it well above the row. The
        // others start low in front of the row, looking at its middle; the twin from the right.
        if (startRig == InspectionRig.TopDown) cam.Transform.EulerAngles = new Vec3(55f, 0f, 0f);
        else
        {
            cam.Transform.Position = startRig == InspectionRig.Twin ? new Vec3(14f, 9f, -20f) : new Vec3(0f, 7f, -24f);
            cam.Transform.Rotation = QuatX.LookRotation(new Vec3(0f, 2f, 0f) - cam.Transform.Position);
        }
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 600f;
            c.ClearColor = new Color(0.52f, 0.62f, 0.75f);
        });

        cam.AddComponent<TopDown_Camera>(c =>
        {
            c.terrain = terrain;
            c.cameraTarget = new Vec3(0f, 1f, 0f);
            c.minZoomDistance = 4f;
            c.maxZoomDistance = 46f;
            // The pointer resting near an edge would slide the view while an author reads a label.
            c.allowScreenEdgeMovement = false;
        });
        // The pointer axes count pixels: the fly rigs' sensitivity is read with ten pixels as one unit.
        cam.AddComponent<FreeFly_Camera>(c => c.mouseSensitivityCurve = PixelSensitivity());
        cam.AddComponent<SCController>(c => c.mouseSensitivityCurve = PixelSensitivity());
        cam.AddComponent<Orbit_Camera>(o =>
        {
            // The pointer axes count pixels; these keep a drag across the window to about a turn.
            o.xSpeed = 1.2f;
            o.ySpeed = 6f;
        });
        cam.AddComponent<RigSwitcher>(s =>
        {
            s.active = startRig;
            s.orbitCandidates = shapes;
            s.legend = legend;
        });
    }
}
