using System.Runtime.CompilerServices;
using Raylib_cs;
using Murkhalls.Desktop.Device;
using Camera = Murkhalls.Platform.Rendering.Camera;
using Color = Murkhalls.Platform.Rendering.Color;
using Material = Murkhalls.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.Rendering;

/// <summary>Counts from the last drawn frame, for the log line a run ends with and for the benchmark runner.</summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, Culled, Lights, StaticBatches, LightMapped;
}

/// <summary>Where the camera is and what it sees, in the graphics library's frame and layout.</summary>
public readonly struct View
{
    public View(Camera camera, float aspect)
    {
        var t = camera.Transform;
        Eye = t.Position;
        EyeGl = FrameConversion.ToGl(Eye);
        ViewMatrix = Raymath.MatrixLookAt(EyeGl, FrameConversion.ToGl(Eye + t.Forward), FrameConversion.ToGl(t.Up));
        float fovY = MathX.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        RaySlope = new Vec2(MathF.Tan(fovY * 0.5f) * aspect, MathF.Tan(fovY * 0.5f));
        Projection = Raymath.MatrixPerspective(fovY, aspect,
            MathF.Max(camera.Near, 1e-3f), MathF.Max(camera.Far, camera.Near + 1e-2f));
        Frustum = Frustum.FromViewProjection(Mat4.Transpose(ViewMatrix) * Mat4.Transpose(Projection));
    }

    public Vec3 Eye { get; }
    public Vec3 EyeGl { get; }
    public Mat4 ViewMatrix { get; }
    public Mat4 Projection { get; }
    public Frustum Frustum { get; }
    /// <summary>How far a ray through the view's right and top edges leans from the view's axis, per unit of depth.</summary>
    public Vec2 RaySlope { get; }

    /// <summary>Loads this view's matrices and depth testing for a 3D pass; <see cref="End"/> undoes it.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrix);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends a 3D pass begun by <see cref="Begin"/>, back to the 2D layout.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}

/// <summary>
/// Draws what the main camera sees: merged static geometry and every other visible mesh,
/// culled against the view, lit by the frame's chosen lights, see-through surfaces last
/// and back to front.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public GpuMesh Gpu;
        public Material Material;
        public Mat4 ModelGl;
        public bool Inverts;
        public float Distance;
        public Texture2D? Texture;
        public BoundingSphere Sphere;
        /// <summary>Tighter bounds where known (merged static pieces); a zero-size box means none.</summary>
        public Vec3 BoxMin, BoxMax;
        /// <summary>The static lights' light over the mesh; none (id 0) for a mesh that is lit by every light per pixel.</summary>
        public Texture2D LightMap;
        public readonly bool Baked => LightMap.Id != 0;
    }

    private readonly GpuMeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly StaticBatches _statics = new();
    private readonly LightSelection _lightSelection = new();
    private readonly Dictionary<SurfaceVariant, LitShader> _shaders = new();
    private readonly ShaderKeeper _shaderKeeper = new();
    private SurfaceFrame _frame;
    private readonly List<DrawItem> _opaque = new(), _transparent = new();
    private readonly Comparison<DrawItem> _nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Comparison<DrawItem> _farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly PieceDrawer _drawer = new();
    private readonly SurfaceWarmup _warmup = new();
    private Texture2D _noLight;
    private readonly HashSet<SurfaceLook> _warmed = new();
    private int _warmCount;
    private double _warmMilliseconds;
    private FrameLights _lights = new(0);
    private int[] _objectLights = Array.Empty<int>(), _lastObjectLights = Array.Empty<int>();
    private readonly PortalVisibility _portals = new();
    private readonly Func<MeshHolder, int> _regionOf;
    private readonly Func<Light, bool> _lightShown;
    private readonly Func<Light, int> _lightRegionOf;
    private QualityLevel _quality = null!;
    /// <summary>What this frame's surfaces are drawn with, but for each one's lights and light map.</summary>
    private SurfaceLook _look;
    private bool _grade, _curve;
    private SurfaceLooks _looks;

    public SceneRenderer()
    {
        _regionOf = h => _portals.RegionOf(h.SceneObject);
        _lightShown = l => _portals.IsVisible(l.SceneObject);
        _lightRegionOf = l => _portals.RegionOf(l.SceneObject);
    }

    public RenderStats Stats;
    /// <summary>Off, every mesh is drawn: none is left out for being outside the view or behind a closed portal. For checking the culling.</summary>
    public bool Culling { get; set; } = true;
    public TextureCache Textures => _textures;
    /// <summary>A picture drawn on a mesh in place of its material's texture this frame (a playing video).</summary>
    public Func<MeshHolder, Texture2D?> TextureOverride { get; set; } = _ => null;
    /// <summary>Meshes never merged with others, because they can show a picture of their own.</summary>
    public Func<MeshHolder, bool>? KeepSeparate { get; set; }
    /// <summary>Draws more into the 3D view after the opaque meshes, with the view's matrices and depth in force.</summary>
    public Action<View>? DrawExtras { get; set; }

    /// <summary>Whether merged static pieces that a change asks for are made while frames go on (on) or within the frame (off, so a run gives the same pictures each time).</summary>
    public bool PrepareInBackground { get => _statics.MakeInBackground; set => _statics.MakeInBackground = value; }

    /// <summary>Whether static lamps are baked into static meshes (on) or every light is worked out per pixel (off, for comparison).</summary>
    public bool BakeStaticLights { get; set; } = true;

    /// <summary>Draws into the currently bound target, which is <paramref name="width"/>×<paramref name="height"/>.</summary>
    /// <param name="finish">The grade and looks every surface finishes its pixels with, when no full-screen pass will.</param>
    public void Render(Engine engine, Camera camera, int width, int height, QualityLevel quality, Effects.PostSettings? finish = null)
    {
        Vec3? grade = finish?.Grade;
        BeginFrame(engine, camera, quality, finish);
        var env = camera.SceneObject.Scene.Environment;
        var fog = env.FogEnabled && quality.Fog ? env : null;
        Raylib.ClearBackground(ToRl(grade is { } g ? Graded(camera.ClearColor, g) : camera.ClearColor));
        var view = new View(camera, width / (float)Math.Max(height, 1));

        view.Begin();

        int maxLights = Math.Max(quality.MaxLights, 1);
        if (_lights.Budget != maxLights)
        {
            _lights = new FrameLights(maxLights);
            _objectLights = new int[maxLights];
            _lastObjectLights = new int[maxLights];
        }
        _portals.Refresh(engine.Rendering.Portals);
        _portals.BeginFrame(view.Eye);
        _lightSelection.Select(engine.Rendering.Lights, camera.Transform, view.Frustum, _lights, _lightShown, budgetPerKind: !quality.PerPixelLighting);
        Stats.Lights = _lights.Count;
        _frame = new SurfaceFrame
        {
            Number = _frame.Number + 1,
            Ambient = Rgb(env.AmbientColor) * env.AmbientIntensity,
            FogColor = fog != null ? Rgb(fog.FogColor) : Vec3.Zero,
            FogParams = fog != null ? new Vec3(MathF.Max(fog.FogDensity, 0f), fog.FogStart, fog.FogEnd) : Vec3.Zero,
            Grade = grade ?? Vec3.One,
            Looks = finish is { } l ? new Vec4(l.Scanlines, l.Snow, l.Grain, l.Vignette) : Vec4.Zero,
            Bleed = finish is { } b ? new Vec2(b.ColorBleed * width, MathX.Clamp01(b.ColorBleed * 400f)) : Vec2.Zero,
            ViewSize = new Vec2(width, height),
            RaySlope = view.RaySlope,
            Time = finish?.Time ?? 0f,
            Eye = view.EyeGl,
        };

        Gather(engine.Rendering.Meshes, engine.Rendering.Lights, view);
        _opaque.Sort(_nearFirst);
        _transparent.Sort(_farFirst);
        // Blending would read back every pixel an opaque surface covers, for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawAll(_opaque, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawExtras?.Invoke(view);
        Rlgl.DisableDepthMask();
        DrawAll(_transparent, view);
        Rlgl.EnableDepthMask();

        View.End();
        _meshes.EndFrame();
    }

    /// <summary>
    /// What every frame settles before its surfaces are drawn, or made ready unseen: the quality's
    /// and the finish's settings, the shaders kept, and one more made ready ahead, into the bound
    /// target before it is cleared.
    /// </summary>
    private void BeginFrame(Engine engine, Camera camera, QualityLevel quality, Effects.PostSettings? finish)
    {
        Vec3? grade = finish?.Grade;
        Stats = default;
        _quality = quality;
        // Every level bakes, the cheapest too: light maps add no triangles, and lit per vertex alone, a floor
        // whose corners no lamp reaches stays black however near the lamp hangs over its middle.
        _statics.BakeLights = BakeStaticLights;
        _textures.Smooth = quality.SmoothTextures;
        var env = camera.SceneObject.Scene.Environment;
        var fog = env.FogEnabled && quality.Fog ? env : null;
        _grade = grade != null;
        _curve = grade is { } curve && Effects.PostSettings.HasCurve(curve);
        _looks = finish is { } f ? LooksOf(f) : SurfaceLooks.None;
        _look = LookAt(fog);
        var here = engine.Rendering.Meshes.Count > 0 ? env : null;
        _shaderKeeper.NextFrame();
        LetUnusedShadersGo(here, engine.Rendering.NextEnvironment);
        // Before the clear, so the warm-up's few pixels are never seen.
        if (engine.Time.SinceSceneStart >= WarmAfterSeconds) WarmOne(here, engine.Rendering.NextEnvironment, engine.Log);
    }

    /// <summary>
    /// For a frame whose view is covered and not drawn: what <see cref="Render"/> would make
    /// ready is made all the same (merged pieces, meshes, pictures, the shaders made ready ahead for
    /// this scene and the next, as under a menu), so the first frame that is
    /// seen again, after an area change under a door's video, has nothing new to make.
    /// </summary>
    public void PrepareHidden(Engine engine, Camera camera, int width, int height, QualityLevel quality, Effects.PostSettings? finish)
    {
        BeginFrame(engine, camera, quality, finish);
        var view = new View(camera, width / (float)Math.Max(height, 1));
        _portals.Refresh(engine.Rendering.Portals);
        _portals.BeginFrame(view.Eye);
        Gather(engine.Rendering.Meshes, engine.Rendering.Lights, view);
        foreach (var item in _opaque) if (item.Texture == null) _textures.Get(item.Material.Texture ?? SurfaceWarmup.Unpainted);
        foreach (var item in _transparent) if (item.Texture == null) _textures.Get(item.Material.Texture ?? SurfaceWarmup.Unpainted);
        _meshes.EndFrame();
    }

    private void Gather(IReadOnlyList<MeshHolder> holders, IReadOnlyList<Light> lights, in View view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _statics.Refresh(holders, _regionOf, KeepSeparate, lights, _lightRegionOf);
        Stats.StaticBatches = _statics.Batches.Count;
        var batches = _statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Baked) Stats.LightMapped++;
            if (Culling && (!_portals.IsVisible(b.Region) || !view.Frustum.IntersectsSphere(b.Sphere.Center, b.Sphere.Radius))) { Stats.Culled++; continue; }
            _opaque.Add(new DrawItem { Gpu = b.Gpu, Material = b.Material, ModelGl = Mat4.Identity, Distance = Vec3.Distance(view.EyeGl, b.Sphere.Center) - b.Sphere.Radius, Sphere = b.Sphere, BoxMin = b.Box.Min, BoxMax = b.Box.Max, LightMap = b.LightMap });
        }
        for (int i = 0; i < holders.Count; i++)
        {
            var h = holders[i];
            if (h.Mesh is not { TriangleCount: > 0 } mesh || _statics.IsMerged(h)) continue;
            var localToWorld = h.Transform.LocalToWorld;
            var sphere = BoundingSphere.Of(mesh, localToWorld);
            if (Culling && (!_portals.IsVisible(_regionOf(h)) || !view.Frustum.IntersectsSphere(sphere.Center, sphere.Radius))) { Stats.Culled++; continue; }
            var item = new DrawItem
            {
                Gpu = _meshes.Get(mesh),
                Material = h.Material,
                ModelGl = FrameConversion.ModelToGl(localToWorld),
                Inverts = FrameConversion.Inverts(localToWorld),
                Distance = Vec3.Distance(view.EyeGl, sphere.Center),
                Texture = TextureOverride(h),
                Sphere = sphere,
            };
            (h.Material.Transparent ? _transparent : _opaque).Add(item);
        }
    }

    private void DrawAll(List<DrawItem> items, in View view)
    {
        Material? last = null;
        bool lastOverridden = false;
        int lastLightCount = -1;
        LitShader? shader = null;
        uint picture = 0;
        _drawer.Begin(view);
        foreach (var item in items)
        {
            var m = item.Material;
            int n = m.Unlit ? 0 : LightsReaching(item, _objectLights);
            var wanted = ShaderFor(_look.For(n, item.Baked, m.Unlit, rim: m.Rim != Color.Black));
            bool switched = !ReferenceEquals(wanted, shader);
            if (switched)
            {
                shader = wanted;
                _drawer.Use(shader);
                shader.UseInFrame(_frame);
            }
            if (!m.Unlit && (switched || n != lastLightCount || !_objectLights.AsSpan(0, n).SequenceEqual(_lastObjectLights.AsSpan(0, n))))
            {
                shader!.SetLights(_lights, _objectLights.AsSpan(0, n));
                _objectLights.AsSpan(0, n).CopyTo(_lastObjectLights);
                lastLightCount = n;
            }
            if (switched || !ReferenceEquals(m, last) || item.Texture != null || lastOverridden)
            {
                var c = ToRl(m.Color);
                shader!.SetSurface(Rgb(m.Emissive), Rgb(m.Rim), item.Texture != null ? Vec2.One : UvScale(m), new Vec4(c.R, c.G, c.B, c.A) / 255f);
                picture = (item.Texture ?? _textures.Get(m.Texture ?? SurfaceWarmup.Unpainted)).Id;
                last = m;
                lastOverridden = item.Texture != null;
            }
            // Bound for every item: making a texture on first use leaves its slot empty.
            PieceDrawer.BindTextures(picture, item.Baked ? item.LightMap.Id : NoLight().Id);
            if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
            else if (item.Inverts) Rlgl.SetCullFace(0);
            foreach (var piece in item.Gpu.Pieces)
            {
                _drawer.Draw(piece, item.ModelGl);
                Stats.DrawCalls++;
                Stats.Triangles += piece.TriangleCount;
            }
            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
            else if (item.Inverts) Rlgl.SetCullFace(1);
        }
        _drawer.End();
    }

    /// <summary>
    /// The frame's lights whose reach touches a mesh's bounds (directional ones always), nearest
    /// first and at most the budget, so each pixel works out only the lights that can reach it;
    /// none whose light the mesh already carries.
    /// </summary>
    private int LightsReaching(in DrawItem item, int[] into)
    {
        bool hasBox = item.BoxMax != item.BoxMin;
        int n = 0;
        for (int i = 0; i < _lights.Count && n < _lights.Budget; i++)
        {
            if (item.Baked && _lights.Baked[i]) continue;
            var p = _lights.PositionInvRange[i];
            if (_lights.SpotDirCos[i].W < -2.5f || p.W <= 0f) { into[n++] = i; continue; }
            var at = new Vec3(p.X, p.Y, p.Z);
            float range = 1f / p.W;
            bool reaches = hasBox
                ? Vec3.DistanceSquared(Vec3.Clamp(at, item.BoxMin, item.BoxMax), at) < range * range
                : Vec3.DistanceSquared(at, item.Sphere.Center) < Sq(item.Sphere.Radius + range);
            if (reaches) into[n++] = i;
        }
        return n;
    }

    private static float Sq(float x) => x * x;

    /// <summary>The light map of a surface that has none: a few texels that hold no light, read like a baked one's.</summary>
    private Texture2D NoLight()
    {
        if (_noLight.Id == 0) _noLight = StaticBatches.Upload(new LightMap(3, 3, new byte[3 * 3 * 4]));
        return _noLight;
    }

    /// <summary>
    /// Makes one more surface shader ready, if one is left, that this scene's surfaces (when it has
    /// any) or those of the scene the player is likely to open next may need at this quality; see
    /// <see cref="SurfaceWarmup"/>.
    /// </summary>
    private void WarmOne(SceneEnvironment? here, SceneEnvironment? next, DebugLog log)
    {
        if (!WarmOneFor(here, log)) WarmOneFor(next, log);
    }

    private SurfaceLook? LookFor(SceneEnvironment? env) => env == null ? null : LookAt(env.FogEnabled && _quality.Fog ? env : null);

    /// <summary>What surfaces are drawn with at this frame's quality and finish, in the given fog (null: clear air).</summary>
    private SurfaceLook LookAt(SceneEnvironment? fog) =>
        new(Math.Max(_quality.MaxLights, 1), !_quality.PerPixelLighting, SurfaceFrame.FogModeOf(fog), _grade, _curve, _looks, VertexFog: !_quality.PerPixelFog);

    private bool WarmOneFor(SceneEnvironment? env, DebugLog log)
    {
        if (LookFor(env) is not { } look || _warmed.Contains(look)) return false;
        foreach (var v in SurfaceWarmup.Likely(look))
        {
            if (_shaders.ContainsKey(v)) continue;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            _warmup.Draw(ShaderFor(v), _textures);
            _warmCount++;
            _warmMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            return true;
        }
        _warmed.Add(look);
        if (_warmCount > 0) log.Info($"Surface shaders ready ahead for {look}: {_warmCount} made, one a frame, in {_warmMilliseconds:0} ms of frames in all.");
        (_warmCount, _warmMilliseconds) = (0, 0);
        return false;
    }

    /// <summary>How long a scene is on screen before the warm-up starts: its first frames are the ones a player waits for.</summary>
    private const float WarmAfterSeconds = 0.25f;

    /// <summary>Variants are compiled the first time a draw needs them, unless the warm-up made them first.</summary>
    private LitShader ShaderFor(SurfaceVariant v)
    {
        if (!_shaders.TryGetValue(v, out var s)) _shaders[v] = s = new LitShader(v);
        _shaderKeeper.Used(v);
        return s;
    }

    /// <summary>
    /// Before a frame's first draw, so nothing drawn with them is still pending: the variants
    /// <see cref="ShaderKeeper"/> lets go are unloaded, and the C library hands their memory back
    /// (freed, it stayed with the process in pieces). A look they served is warmed again should it
    /// come back.
    /// </summary>
    private void LetUnusedShadersGo(SceneEnvironment? here, SceneEnvironment? next)
    {
        var going = _shaderKeeper.ToLetGo(LookFor(here), LookFor(next));
        if (going.Count == 0) return;
        foreach (var v in going)
        {
            _shaders[v].Dispose();
            _shaders.Remove(v);
        }
        _warmed.Clear();
        NativeHeap.Trim();
    }

    private static SurfaceLooks LooksOf(in Effects.PostSettings s) =>
        (s.Scanlines > 0f || s.Snow > 0f ? SurfaceLooks.Tape : 0) | (s.Grain > 0f ? SurfaceLooks.Grain : 0) | (s.Vignette > 0f ? SurfaceLooks.Vignette : 0)
        | (s.ColorBleed > 0f ? SurfaceLooks.Bleed : 0);

    /// <summary>A colour through the same grade the surfaces get (for the clear colour around them).</summary>
    public static Color Graded(Color c, Vec3 grade)
    {
        float One(float v)
        {
            v = MathX.Clamp01(v * grade.X);
            v = MathX.Clamp01((v - 0.5f) * grade.Y + 0.5f);
            return MathF.Pow(v, 1f / MathF.Max(grade.Z, 0.05f));
        }
        return new Color(One(c.R), One(c.G), One(c.B), c.A);
    }

    /// <summary>A material's texture scale is world units per repeat; the shader wants repeats per unit.</summary>
    private static Vec2 UvScale(Material m) => new(m.TextureScale.X != 0f ? 1f / m.TextureScale.X : 1f, m.TextureScale.Y != 0f ? 1f / m.TextureScale.Y : 1f);

    public static Vec3 Rgb(Color c) => new(c.R, c.G, c.B);
    public static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _statics.Dispose();
        _warmup.Dispose();
        if (_noLight.Id != 0) Raylib.UnloadTexture(_noLight);
        _noLight = default;
        _meshes.Dispose();
        _textures.Dispose();
        foreach (var s in _shaders.Values) s.Dispose();
        _shaders.Clear();
        _shaderKeeper.Clear();
    }
}
