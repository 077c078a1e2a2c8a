namespace Murkhalls.Game.Scenes.Toolkit;

/// <summary>
/// Builds level geometry under one parent object, in coordinates relative to an origin (the
/// parent itself stays at the world origin, so what is built keeps world = local values, as the
/// exit doors' spawn copies expect). Every solid piece gets a mesh from the generators, a box
/// collider of the same size and a mark for the walkable map.
/// </summary>
public sealed class LevelBuilder
{
    public const float WallThickness = 0.2f;
    public const float SlabThickness = 0.2f;
    public const float RoomHeight = 3f;

    public LevelBuilder(Scene scene, SceneObject parent, Vec3 origin, Palette look)
    {
        Scene = scene;
        Parent = parent;
        Origin = origin;
        Look = look;
    }

    public Scene Scene { get; }
    public SceneObject Parent { get; }
    public Vec3 Origin { get; }
    public Palette Look { get; }
    /// <summary>The run's sounds, textures and clips, so an area wires its own props where it places them.</summary>
    public GameContent Content => GameContent.For(Scene.Engine);
    /// <summary>The marks of the gaps in walls built so far.</summary>
    public List<DoorwayMark> Doorways { get; } = new();

    /// <summary>A point of this area in world space.</summary>
    public Vec3 At(float x, float y, float z) => Origin + new Vec3(x, y, z);

    public SceneObject Group(string name, SceneObject? parent = null) => Scene.Create(name, parent ?? Parent);

    public RoomBuilder Room(string name, float minX, float maxX, float minZ, float maxZ) => new(this, name, minX, maxX, minZ, maxZ);

    /// <summary>A solid box centred at <paramref name="centre"/> (area coordinates).</summary>
    /// <summary>The tallest thing the player walks up as a stair; furniture taller than this is never stood on.</summary>
    public const float StairHeight = 0.35f;

    public SceneObject Block(string name, Vec3 centre, Vec3 size, Material material, NavSurfaceKind? nav = NavSurfaceKind.Obstacle, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent ?? Parent);
        o.Transform.Position = Origin + centre;
        BoxMesh(o, size, material, isStatic: true);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.NotForStanding = nav == NavSurfaceKind.Obstacle && size.Y > StairHeight; });
        if (nav is { } kind) o.AddComponent<NavSurface>(s => s.Kind = kind);
        return o;
    }

    /// <summary>
    /// A thin static box that only dresses a surface (a door casing, a rail): no collider and no
    /// mark for the walkable map, so it never narrows a way through.
    /// </summary>
    public SceneObject Trim(string name, Vec3 centre, Vec3 size, Material material, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent ?? Parent);
        o.Transform.Position = Origin + centre;
        BoxMesh(o, size, material, isStatic: true);
        return o;
    }

    /// <summary>A box mesh of the given size on the object, centred on it; no collider.</summary>
    public static MeshHolder BoxMesh(SceneObject o, Vec3 size, Material material, bool isStatic)
    {
        Primitives.Build<BoxGenerator>(o, b => { b.width = size.X; b.height = size.Y; b.depth = size.Z; });
        var holder = o.GetComponent<MeshHolder>()!;
        holder.Material = material;
        holder.IsStatic = isStatic;
        return holder;
    }

    /// <summary>
    /// A piece of furniture from a generator, standing at <paramref name="foot"/> turned by
    /// <paramref name="yaw"/>, with a box collider around its mesh so it blocks as it looks.
    /// </summary>
    public SceneObject Furniture<T>(string name, Vec3 foot, float yaw, Material material, Action<T>? configure = null,
        bool solid = true, SceneObject? parent = null) where T : Component, IMeshGenerator, new()
    {
        var o = Scene.Create(name, parent ?? Parent);
        var mesh = Primitives.Build(o, configure);
        var holder = o.GetComponent<MeshHolder>()!;
        holder.Material = material;
        holder.IsStatic = true;
        var (min, max) = mesh.Bounds;
        // Stand it on its lowest point, whatever the generator's origin.
        o.Transform.Position = Origin + foot - new Vec3(0f, min.Y, 0f);
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        if (solid)
        {
            o.AddComponent<BoxCollider>(c => { c.Center = (min + max) * 0.5f; c.Size = Vec3.Max(max - min, new Vec3(0.02f)); c.NotForStanding = max.Y - min.Y > StairHeight; });
            o.AddComponent<NavSurface>(s => s.Kind = NavSurfaceKind.Obstacle);
        }
        return o;
    }

    /// <summary>
    /// A ceiling lamp: a dark housing with glowing glass in the light's own colour and a point
    /// light just below it, which throws a halo on the ceiling round it and a pool on the floor.
    /// A flickering lamp's glass stutters now and then with its hum while its light stays baked;
    /// a failed one is dark glass and no light. A switchable one is lit each frame rather than
    /// baked into the walls, so its changes re-bake nothing, and carries the
    /// <see cref="SwitchableLamp"/> a prop drives.
    /// </summary>
    public SceneObject Lamp(string name, float x, float z, float ceiling, Color colour, float range = 9f, float intensity = 1.1f,
        SceneObject? parent = null, LampKind kind = LampKind.Steady)
    {
        var fixture = Scene.Create(name, parent ?? Parent);
        fixture.Transform.Position = At(x, ceiling - 0.03f, z);
        BoxMesh(fixture, new Vec3(0.66f, 0.06f, 0.3f), Look.Metal, isStatic: true);
        var glass = Scene.Create(name + " glass", fixture);
        glass.Transform.LocalPosition = new Vec3(0f, -0.035f, 0f);
        if (kind == LampKind.Failed)
        {
            BoxMesh(glass, new Vec3(0.6f, 0.015f, 0.25f), Look.Plastic, isStatic: true);
            return fixture;
        }
        bool flickers = kind == LampKind.Flickering, changes = flickers || kind == LampKind.Switchable;
        var glassLook = changes ? LampGlass(colour) : _lampGlass.GetValueOrDefault(colour) ?? (_lampGlass[colour] = LampGlass(colour));
        BoxMesh(glass, new Vec3(0.6f, 0.015f, 0.25f), glassLook, isStatic: !changes);

        var bulb = Scene.Create(name + " light", fixture);
        bulb.Transform.LocalPosition = new Vec3(0f, -0.35f, 0f);
        bool switchable = kind == LampKind.Switchable;
        var light = bulb.AddComponent<Light>(l => { l.Color = colour; l.Range = range; l.Intensity = intensity; l.IsStatic = !switchable; });
        if (switchable) fixture.AddComponent<SwitchableLamp>(s => (s.bulb, s.glass) = (light, glassLook));
        if (flickers)
        {
            var hum = fixture.AddComponent<SoundSource>(s => { s.Clip = Content.Sounds.LampHum; s.Loop = true; s.Spatial = true; s.MaxDistance = 12f; s.Volume = 0.5f; });
            fixture.AddComponent<LampFlicker>(f =>
            {
                f.glows = new[] { glassLook };
                f.hum = hum;
                f.seed = (int)(x * 131f + z * 977f);
            });
        }
        return fixture;
    }

    private readonly Dictionary<Color, Material> _lampGlass = new();

    /// <summary>Lamp glass glows near white, warmed or cooled towards the light it gives.</summary>
    private static Material LampGlass(Color colour) => new()
    {
        Name = "lamp glass",
        Color = Color.Lerp(Color.White, colour, 0.4f),
        Unlit = true,
    };

    /// <summary>
    /// A flat see-through glow of <paramref name="size"/> metres at <paramref name="at"/> under
    /// <paramref name="parent"/>, lying flat (facing up and down) or, <paramref name="upright"/>,
    /// standing in the parent's x-y plane. Glows of one colour, strength and size share a material.
    /// </summary>
    public Material GlowQuad(string name, SceneObject parent, Vec3 at, Vec2 size, Color colour, float strength, bool upright = false)
    {
        var key = (colour, strength, size);
        if (!_glows.TryGetValue(key, out var look)) _glows[key] = look = new Material
        {
            Name = "glow",
            Texture = Content.Textures.Glow,
            TextureScale = size,
            Color = colour with { A = strength },
            Unlit = true,
            DoubleSided = true,
        };
        var o = Scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        BoxMesh(o, upright ? new Vec3(size.X, size.Y, 0.001f) : new Vec3(size.X, 0.001f, size.Y), look, isStatic: false);
        return look;
    }

    private readonly Dictionary<(Color, float, Vec2), Material> _glows = new();

    /// <summary>A trigger volume (on the trigger layer, so the interaction ray passes through it).</summary>
    public SceneObject Trigger(string name, Vec3 centre, Vec3 size, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent ?? Parent);
        o.Layer = Layers.Triggers;
        o.Transform.Position = Origin + centre;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o;
    }

    /// <summary>An empty marker: a spawn point, a waypoint.</summary>
    public SceneObject Point(string name, Vec3 at, float yaw = 0f, SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent ?? Parent);
        o.Transform.Position = Origin + at;
        o.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        return o;
    }

    /// <summary>Words in the world, read from the side the yaw faces.</summary>
    public SceneObject Label(string name, Vec3 at, float yaw, string text, float size, Color colour, SceneObject? parent = null)
    {
        var o = Point(name, at, yaw, parent);
        o.AddComponent<WorldLabel>(l => { l.Text = text; l.Size = size; l.Color = colour; });
        return o;
    }

    /// <summary>
    /// A flight of steps whose foot is at <paramref name="foot"/> (the middle of its lowest edge),
    /// climbing <paramref name="rise"/> over <paramref name="run"/> towards <paramref name="climb"/>.
    /// Each step is a solid column from the foot's level, so the walker never finds a gap under a tread.
    /// </summary>
    public SceneObject Stairs(string name, Vec3 foot, Side climb, float run, float rise, float width, float stepRun = 0.3f)
    {
        var stairs = Scene.Create(name, Parent);
        stairs.Transform.Position = Origin + foot;
        // The generator climbs along its +x; turn that onto the wanted direction.
        float yaw = climb.OutwardYaw() - 90f;
        stairs.Transform.EulerAngles = new Vec3(0f, yaw, 0f);
        Primitives.Build<StairsGenerator>(stairs, s => { s.width = run; s.height = rise; s.depth = width; s.stepWidth = stepRun; });
        var holder = stairs.GetComponent<MeshHolder>()!;
        holder.Material = Look.Floor;
        holder.IsStatic = true;

        int count = (int)MathF.Floor(run / stepRun);
        float stepRise = rise / count, stepLength = run / count;
        for (int i = 0; i < count; i++)
        {
            float top = stepRise * (i + 1);
            var step = Scene.Create($"{name} step {i + 1}", stairs);
            step.Transform.LocalPosition = new Vec3(stepLength * (i + 0.5f), top * 0.5f, 0f);
            step.AddComponent<BoxCollider>(c => c.Size = new Vec3(stepLength, top, width));
        }
        return stairs;
    }
}
