using Raylib_cs;
using Color = Murkhalls.Platform.Rendering.Color;

namespace Murkhalls.Desktop.Rendering;

/// <summary>What a scene's surfaces are drawn with at one quality, but for how many lights reach each and whether it is baked.</summary>
/// <param name="VertexFog">The fog worked out at each vertex and blended across the surface, for qualities that spare each pixel the sums.</param>
public readonly record struct SurfaceLook(int MaxLights, bool PerVertex, int FogMode, bool Grade, bool Curve, SurfaceLooks Looks, bool VertexFog = false)
{
    /// <summary>
    /// The variant a surface is drawn with: one for the walls that carry all their light baked,
    /// one for every other lit surface, and one for every unlit one. A software renderer makes each
    /// variant into machine code at its first draw (about 60 ms on a first launch), and a variant
    /// for each count of lights, with and without a light map, cost a level's first frame one such
    /// wait for every kind its surfaces happened to meet. So the lit shader has room for the most
    /// lights a frame keeps and is told how many reach the mesh, and it always reads a light map:
    /// a surface that has none is given one that holds no light. The walls keep a shader with no
    /// loop over lights at all: they are most of the picture, and the loop alone, run no times,
    /// cost a fifth more of a frame's time.
    /// </summary>
    public SurfaceVariant For(int lightsReaching, bool baked, bool unlit, bool rim = false) =>
        unlit ? new(0, false, PerVertex, FogMode, true, Grade, Curve, Looks)
        : baked && lightsReaching == 0 && !rim ? new(0, true, PerVertex, FogMode, false, Grade, Curve, Looks, VertexFog: Fogs)
        : new(MaxLights, true, PerVertex, FogMode, false, Grade, Curve, Looks, rim, Fogs);

    /// <summary>Whether lit surfaces get the fog per vertex: unlit ones and clear air have none to work out.</summary>
    private bool Fogs => VertexFog && FogMode != 0;
}

/// <summary>
/// Makes surface shaders ready before a frame asks for them. A software renderer turns each shader
/// into machine code at the first draw that uses it, for that draw's kind of target, textures and
/// blending: on a first launch, with no shader cache yet, a level's first frame spent most of a
/// quarter of a second there, and every later frame that met a new number of lights stalled again.
/// Here each variant a look may ask for is compiled and drawn once, as a real surface would be,
/// one a frame while a scene is already on screen, so the stall is spread out and never lands on
/// a frame the player waits for.
/// </summary>
public sealed class SurfaceWarmup : IDisposable
{
    private Mesh _plain, _lightMapped;
    private Texture2D _lightMap;

    /// <summary>
    /// The picture of a surface that has none: plain white, but repeated and mipmapped like the
    /// walls' own, so it is sampled the same way and needs no machine code of its own beside theirs.
    /// </summary>
    public static readonly TextureRef Unpainted = new TextureRef(8, 8, "unpainted").Fill((_, _) => Color.White);

    /// <summary>
    /// The variants a surface of this look can need, the walls' first: baked walls, unlit signs,
    /// every other lit surface, and the creature's outlined skin.
    /// </summary>
    public static IEnumerable<SurfaceVariant> Likely(SurfaceLook look)
    {
        yield return look.For(0, baked: true, unlit: false);
        yield return look.For(0, baked: false, unlit: true);
        yield return look.For(1, baked: false, unlit: false);
        yield return look.For(1, baked: false, unlit: false, rim: true);
    }

    /// <summary>
    /// Draws one triangle with <paramref name="shader"/> into the bound target, opaque and depth
    /// tested as the scene's opaque surfaces are, with textures of the kind they read. The caller
    /// clears the target after, so nothing of it is seen.
    /// </summary>
    public void Draw(LitShader shader, TextureCache textures)
    {
        EnsureMade();
        var v = shader.Variant;
        var mesh = v.Baked ? _lightMapped : _plain;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetModel(Mat4.Identity);
        shader.SetMvp(Mat4.Identity);
        // How its picture is sampled is part of what the machine code is made for.
        PieceDrawer.BindTextures(textures.Get(Unpainted).Id, v.Baked ? _lightMap.Id : 0);
        Rlgl.EnableVertexArray(mesh.VaoId);
        unsafe { Rlgl.DrawVertexArrayElements(0, 3, null); }
        PieceDrawer.Unbind();
        Rlgl.EnableColorBlend();
    }

    private void EnsureMade()
    {
        if (_plain.VaoId != 0) return;
        _plain = GpuMeshCache.Upload(Corner(lightUvs: null));
        _lightMapped = GpuMeshCache.Upload(Corner(lightUvs: new float[] { 0.2f, 0.2f, 0.8f, 0.2f, 0.2f, 0.8f }));
        // A light map of an odd size, as baked ones nearly always are.
        _lightMap = StaticBatches.Upload(new LightMap(3, 3, Enumerable.Repeat((byte)128, 3 * 3 * 4).ToArray()));
    }

    /// <summary>A triangle over a few pixels in the target's corner, given straight in clip space.</summary>
    private static MeshChunkData Corner(float[]? lightUvs) => new()
    {
        Positions = new[] { -1f, -1f, 0f, -0.98f, -1f, 0f, -1f, -0.98f, 0f },
        Normals = new[] { 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f },
        Uvs = new[] { 0f, 0f, 1f, 0f, 0f, 1f },
        Indices = new ushort[] { 0, 1, 2 },
        LightUvs = lightUvs,
    };

    public void Dispose()
    {
        if (_plain.VaoId != 0) Raylib.UnloadMesh(_plain);
        if (_lightMapped.VaoId != 0) Raylib.UnloadMesh(_lightMapped);
        if (_lightMap.Id != 0) Raylib.UnloadTexture(_lightMap);
        _plain = _lightMapped = default;
        _lightMap = default;
    }
}
