using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Light data for one frame, already in the graphics library's frame, with room for twice
/// <see cref="Budget"/>: lit per vertex the frame keeps a budget of baked lights and one of live
/// ones (see <see cref="LightSelection"/>); lit per pixel one budget serves both.
/// </summary>
public sealed class FrameLights
{
    /// <param name="budget">Most lights one surface works out.</param>
    public FrameLights(int budget)
    {
        Budget = budget;
        int capacity = 2 * budget;
        PositionInvRange = new Vec4[capacity];
        Colors = new Vec3[capacity];
        SpotDirCos = new Vec4[capacity];
        Baked = new bool[capacity];
    }

    public int Budget { get; }

    public int Count;
    /// <summary>xyz position, w = 1 / range.</summary>
    public readonly Vec4[] PositionInvRange;
    /// <summary>Colour times intensity.</summary>
    public readonly Vec3[] Colors;
    /// <summary>xyz direction of a spot or directional light, w = cosine of a spot's half angle; w = −2 marks a point light, −3 a directional one.</summary>
    public readonly Vec4[] SpotDirCos;
    /// <summary>Lights whose light merged static meshes already carry (see <see cref="LightBake.Bakes"/>).</summary>
    public readonly bool[] Baked;
}

/// <summary>
/// Which surface shader a draw needs. Everything a pixel would otherwise branch on is settled
/// here on the CPU and compiled in: room for how many lights (the shader is told how many of them
/// reach the mesh, so one variant serves every count), whether it carries baked
/// light, per-vertex or per-pixel lighting, the fog's kind, unlit, and the colour grade when no
/// full-screen pass is left to apply it: its brightness, and its contrast and gamma curve only when
/// they are not left at one, since the curve costs every pixel a power; and, with the grade, the
/// looks that need no neighbouring pixel, each only while it is on; and outline light, only for
/// the few surfaces that have it, so no wall pays for it; and whether the fog is worked out per vertex.
/// </summary>
public readonly record struct SurfaceVariant(int Lights, bool Baked, bool PerVertex, int FogMode, bool Unlit, bool Grade, bool Curve, SurfaceLooks Looks = SurfaceLooks.None, bool Rim = false, bool VertexFog = false);

/// <summary>The looks a surface shader finishes its pixels with, in place of a full-screen pass.</summary>
[Flags]
public enum SurfaceLooks
{
    None = 0,
    /// <summary>The tape's scanlines and snow.</summary>
    Tape = 1,
    Grain = 2,
    Vignette = 4,
    /// <summary>The tape's colour bleed, read from each surface's own picture.</summary>
    Bleed = 8,
}

/// <summary>What every surface shader of a frame is given once: ambient, fog, grade, the looks, and the view they are drawn into.</summary>
public struct SurfaceFrame
{
    public Vec3 Ambient, FogColor, FogParams;
    /// <summary>Brightness, contrast, gamma, for variants that grade.</summary>
    public Vec3 Grade;
    /// <summary>Scanlines, snow, grain and vignette amounts, for variants that finish their pixels with the looks.</summary>
    public Vec4 Looks;
    /// <summary>The tape's colour bleed: its width in pixels of the target, and how strongly it mixes (0..1).</summary>
    public Vec2 Bleed;
    /// <summary>The size in pixels of the target drawn into, which the looks place themselves on.</summary>
    public Vec2 ViewSize;
    /// <summary>See <see cref="View.RaySlope"/>: with the size, what the fog finds each pixel's distance from.</summary>
    public Vec2 RaySlope;
    /// <summary>Seconds, for the moving parts of the looks.</summary>
    public float Time;
    /// <summary>The eye in the graphics library's frame, for outline light.</summary>
    public Vec3 Eye;
    public long Number;

    /// <summary>The fog's kind as the shader numbers it: 0 clear air, 1 linear, 2 exponential, 3 squared exponential.</summary>
    public static int FogModeOf(SceneEnvironment? fog) => fog == null ? 0 : fog.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
}

/// <summary>
/// One compiled surface shader: ambient plus up to its number of point, spot and directional
/// lights, baked light if the mesh has it, emission, distance fog and, where asked, the colour
/// grade and the looks. The cheap variant lights per vertex; the others per pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    private readonly int _emissive, _rim, _eye, _uvScale, _diffuse, _mvp, _model, _normalMatrix, _ambient, _lightCount, _lightPos, _lightColor, _lightSpot, _fogColor, _fogParams, _grade, _looks, _viewSize, _raySlope, _time, _bleed;
    private readonly Vec4[] _pos;
    private readonly Vec3[] _color;
    private readonly Vec4[] _spot;
    private long _frame = -1;

    public LitShader(SurfaceVariant variant)
    {
        Variant = variant;
        string defines = $"#version 330\n#define LIGHTS {variant.Lights}\n#define FOG_MODE {variant.FogMode}\n" +
            FormattableString.Invariant($"#define LIGHT_MAP_RANGE {LightMap.Range:0.0###}\n#define POOL_EDGE {LightBake.PoolEdge:0.0###}\n#define HALO_GAIN {LightBake.HaloGain:0.0###}\n#define HALO_SPREAD {LightBake.HaloSpread:0.0###}\n") +
            (variant.PerVertex ? "#define PER_VERTEX\n" : "") + (variant.Baked ? "#define BAKED\n" : "") +
            (variant.Unlit ? "#define UNLIT\n" : "") + (variant.Rim ? "#define RIM\n" : "") + (variant.Grade ? "#define GRADE\n" : "") + (variant.Curve ? "#define CURVE\n" : "") +
            (variant.Looks.HasFlag(SurfaceLooks.Tape) ? "#define TAPE\n" : "") + (variant.Looks.HasFlag(SurfaceLooks.Grain) ? "#define GRAIN\n" : "") +
            (variant.Looks.HasFlag(SurfaceLooks.Vignette) ? "#define VIGNETTE\n" : "") + (variant.Looks.HasFlag(SurfaceLooks.Bleed) ? "#define BLEED\n" : "") +
            (variant.VertexFog ? "#define FOG_VERTEX\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + LightingCode + VertexBody, defines + LightingCode + Effects.ShaderNoise.Code + FragmentBody);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"The surface shader {variant} did not compile; see the log above.");
        _emissive = Loc("emissive"); _rim = Loc("rim"); _eye = Loc("eye"); _uvScale = Loc("uvScale"); _diffuse = Loc("colDiffuse");
        _mvp = Loc("mvp"); _model = Loc("matModel"); _normalMatrix = Loc("matNormal");
        // The light map's slot, once: a sampler keeps its slot for the life of the shader.
        SetIfUsed(Loc("texture1"), 1, ShaderUniformDataType.Int);
        _ambient = Loc("ambient");
        _lightCount = Loc("lightCount"); _lightPos = Loc("lightPos"); _lightColor = Loc("lightColor"); _lightSpot = Loc("lightSpot");
        _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams"); _grade = Loc("grade");
        _looks = Loc("looks"); _viewSize = Loc("viewSize"); _raySlope = Loc("raySlope"); _time = Loc("time"); _bleed = Loc("bleed");
        _pos = new Vec4[variant.Lights];
        _color = new Vec3[variant.Lights];
        _spot = new Vec4[variant.Lights];
    }

    public SurfaceVariant Variant { get; }
    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Where the surface sits in the world, and how its normals turn with it.</summary>
    public void SetModel(in Mat4 model)
    {
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normalMatrix >= 0) Rlgl.SetUniformMatrix(_normalMatrix, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
    }

    /// <summary>Model, view and projection in one, for the draw about to be made.</summary>
    public void SetMvp(in Mat4 mvp) => Rlgl.SetUniformMatrix(_mvp, mvp);

    /// <summary>Gives the shader the frame's values, once a frame whatever the number of draws.</summary>
    public void UseInFrame(in SurfaceFrame f)
    {
        if (_frame == f.Number) return;
        _frame = f.Number;
        SetIfUsed(_ambient, f.Ambient, ShaderUniformDataType.Vec3);
        SetIfUsed(_fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        SetIfUsed(_fogParams, f.FogParams, ShaderUniformDataType.Vec3);
        SetIfUsed(_grade, f.Grade, ShaderUniformDataType.Vec3);
        SetIfUsed(_looks, f.Looks, ShaderUniformDataType.Vec4);
        SetIfUsed(_viewSize, f.ViewSize, ShaderUniformDataType.Vec2);
        SetIfUsed(_raySlope, f.RaySlope, ShaderUniformDataType.Vec2);
        SetIfUsed(_time, f.Time, ShaderUniformDataType.Float);
        SetIfUsed(_bleed, f.Bleed, ShaderUniformDataType.Vec2);
        SetIfUsed(_eye, f.Eye, ShaderUniformDataType.Vec3);
    }

    private void SetIfUsed<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, type);
    }

    /// <summary>The lights that reach the next mesh, as indexes into the frame's lights; at most as many as the variant has room for.</summary>
    public void SetLights(FrameLights lights, ReadOnlySpan<int> indexes)
    {
        int n = indexes.Length;
        if (Variant.Lights == 0) return;
        if (n > Variant.Lights) throw new ArgumentException($"{n} lights for a shader with room for {Variant.Lights}.", nameof(indexes));
        Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        for (int k = 0; k < n; k++)
        {
            int i = indexes[k];
            _pos[k] = lights.PositionInvRange[i];
            _color[k] = lights.Colors[i];
            _spot[k] = lights.SpotDirCos[i];
        }
        Raylib.SetShaderValueV(Shader, _lightPos, _pos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(Shader, _lightColor, _color, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, _lightSpot, _spot, ShaderUniformDataType.Vec4, n);
    }

    public void SetSurface(Vec3 emissive, Vec3 rim, Vec2 uvScale, Vec4 color)
    {
        SetIfUsed(_emissive, emissive, ShaderUniformDataType.Vec3);
        SetIfUsed(_rim, rim, ShaderUniformDataType.Vec3);
        SetIfUsed(_uvScale, uvScale, ShaderUniformDataType.Vec2);
        SetIfUsed(_diffuse, color, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private const string LightingCode = """
        uniform vec3 ambient;
        uniform vec3 fogParams;

        // The share of a surface that still shows through the fog at squared distance dd from the eye
        // (same sums as the engine's). The squared kind needs no root.
        float visibility(float dd)
        {
        #if FOG_MODE == 1
            float d = sqrt(dd);
            return fogParams.z <= fogParams.y ? (d < fogParams.y ? 1.0 : 0.0) : clamp((fogParams.z - d) / (fogParams.z - fogParams.y), 0.0, 1.0);
        #elif FOG_MODE == 2
            return exp(-fogParams.x * sqrt(dd));
        #else
            return exp(-fogParams.x * fogParams.x * dd);
        #endif
        }

        #if LIGHTS > 0
        // The lights that reach this mesh: xyz position and 1 / range; colour; spot direction and
        // cosine of its half angle (-2 a point light, -3 a directional one).
        uniform int lightCount;
        uniform vec4 lightPos[LIGHTS];
        uniform vec3 lightColor[LIGHTS];
        uniform vec4 lightSpot[LIGHTS];
        #endif

        vec3 lightAt(vec3 p, vec3 n)
        {
            vec3 sum = ambient;
        #if LIGHTS > 0
            for (int i = 0; i < lightCount; i++)
            {
                if (lightSpot[i].w < -2.5)
                {
                    sum += lightColor[i] * max(dot(n, -lightSpot[i].xyz), 0.0);
                    continue;
                }
                vec3 toLight = lightPos[i].xyz - p;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float x = d * lightPos[i].w;
                float fade = clamp(1.0 - x * x, 0.0, 1.0);
                fade *= fade;
                float cone = 1.0;
                if (lightSpot[i].w > -1.5)
                {
                    float c = dot(-l, lightSpot[i].xyz);
                    cone = smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.35), c);
                }
                // the pool under a lamp and the halo round it, as LightBake.Pool and LightBake.Halo work them out
                float shaped = 1.0 + smoothstep(POOL_EDGE, 1.0, l.y) + HALO_GAIN * exp(-d * d / HALO_SPREAD);
                sum += lightColor[i] * (max(dot(n, l), 0.0) * fade * cone * shaped);
            }
        #endif
            return sum;
        }

        """;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef BAKED
        // Where this vertex reads the static lamps' light, worked out when the level was built.
        in vec2 vertexTexCoord2;
        out vec2 fragLightUv;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef PER_VERTEX
        out vec3 fragLight;
        #endif
        #ifdef FOG_VERTEX
        uniform vec3 eye;
        out float fragFog;
        #endif

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef PER_VERTEX
            fragLight = lightAt(fragPosition, fragNormal);
        #endif
        #ifdef BAKED
            fragLightUv = vertexTexCoord2;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef FOG_VERTEX
            vec3 fromEye = fragPosition - eye;
            fragFog = visibility(dot(fromEye, fromEye));
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef PER_VERTEX
        in vec3 fragLight;
        #endif
        #ifdef FOG_VERTEX
        in float fragFog;
        #endif
        #ifdef BAKED
        in vec2 fragLightUv;
        // The light map: colour scaled by alpha times the map's range.
        uniform sampler2D texture1;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        #ifdef RIM
        // light along the outline as seen from the eye
        uniform vec3 rim;
        uniform vec3 eye;
        #endif
        uniform vec3 fogColor;
        uniform vec3 grade;   // brightness, contrast, gamma
        uniform vec4 looks;   // scanlines, snow, grain, vignette
        uniform vec2 viewSize;
        uniform vec2 raySlope;
        uniform float time;
        out vec4 finalColor;

        // The squared distance from the eye to this pixel's point, from the pixel's depth and its place on
        // the screen alone, so no position need be carried from the vertices to every pixel for the fog.
        float eyeDistanceSq()
        {
            float z = 1.0 / gl_FragCoord.w;
            vec2 lean = (gl_FragCoord.xy / viewSize * 2.0 - 1.0) * raySlope;
            return z * z * (1.0 + dot(lean, lean));
        }

        // For frames that have no full-screen pass: what that pass does to a pixel, with the same sums in
        // the same order, starting from the colour as the pass would read it from a picture (clamped).
        // Place on the screen is the window pixel; the pass's picture is the window's size.
        vec3 finished(vec3 c)
        {
        #ifdef GRADE
            c = clamp(c, 0.0, 1.0);
        #ifdef TAPE
            // Alternate lines darker, snow, and a brighter band of it rolling down the screen.
            c *= 1.0 - looks.x * mod(floor(gl_FragCoord.y), 2.0);
            c += looks.y * (noise(gl_FragCoord.xy, time * 1000.0) - 0.5) * 1.5;
            float band = fract(time * 0.07);
            c += smoothstep(0.06, 0.0, abs(fract(1.0 - gl_FragCoord.y / viewSize.y) - band)) * looks.y * 0.6;
        #endif
            c = clamp(c * grade.x, 0.0, 1.0);
        #ifdef CURVE
            c = clamp((c - 0.5) * grade.y + 0.5, 0.0, 1.0);
            c = pow(c, vec3(1.0 / grade.z));
        #endif
        #ifdef GRAIN
            c += (noise(gl_FragCoord.xy + vec2(0.0, 65536.0), time * 1000.0) - 0.5) * looks.z;
        #endif
        #ifdef VIGNETTE
            vec2 d = gl_FragCoord.xy / viewSize - 0.5;
            c *= clamp(1.0 - looks.w * dot(d, d) * 2.2, 0.0, 1.0);
        #endif
            c = clamp(c, 0.0, 1.0);
        #endif
            return c;
        }

        #ifdef BLEED
        uniform vec2 bleed;   // width in pixels, strength
        const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
        const mat3 fromYiq = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);

        // The picture's texel a number of bleed widths along the screen's row, unfiltered: two such reads
        // cost a software renderer less than one filtered read.
        vec3 along(float widths)
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 uv = fragTexCoord + dFdx(fragTexCoord) * (bleed.x * widths);
            return texelFetch(texture0, ivec2(fract(uv) * size), 0).rgb * colDiffuse.rgb;
        }

        // The tape's colour bleed, in the surface's own picture: brightness stays sharp, colour smears to the
        // right over the bleed width, and red and blue land a little apart.
        vec3 bled(vec3 c)
        {
            vec3 left = along(-1.25), right = along(1.0);
            vec3 yiq = toYiq * c;
            yiq.yz = mix(yiq.yz, (yiq.yz + (toYiq * left).yz) * 0.5, bleed.y);
            c = fromYiq * yiq;
            c.r = mix(c.r, right.r, 0.7 * bleed.y);
            c.b = mix(c.b, left.b, 0.7 * bleed.y);
            return c;
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #ifdef BLEED
            base.rgb = bled(base.rgb);
        #endif
        #ifdef UNLIT
            finalColor = vec4(finished(base.rgb), base.a);
        #else
        #if defined(PER_VERTEX)
            vec3 light = fragLight;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = lightAt(fragPosition, n);
        #endif
        #ifdef BAKED
            vec4 map = texture(texture1, fragLightUv);
            light += map.rgb * (map.a * LIGHT_MAP_RANGE);
        #endif
            vec3 c = base.rgb * light + emissive;
        #ifdef RIM
            float edge = 1.0 - abs(dot(normalize(fragNormal), normalize(eye - fragPosition)));
            c += rim * (edge * edge);
        #endif
        #if FOG_MODE != 0 && defined(FOG_VERTEX)
            c = mix(fogColor, c, fragFog);
        #elif FOG_MODE != 0
            c = mix(fogColor, c, visibility(eyeDistanceSq()));
        #endif
            finalColor = vec4(finished(c), base.a);
        #endif
        }
        """;
}
