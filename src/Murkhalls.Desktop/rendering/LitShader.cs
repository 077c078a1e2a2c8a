using Raylib_cs;

namespace Murkhalls.Desktop.Rendering;

/// <summary>Light data for one frame, already in the graphics library's frame.</summary>
public sealed class FrameLights
{
    public FrameLights(int capacity)
    {
        PositionInvRange = new Vec4[capacity];
        Colors = new Vec3[capacity];
        SpotDirCos = new Vec4[capacity];
    }

    public int Count;
    /// <summary>xyz position, w = 1 / range.</summary>
    public readonly Vec4[] PositionInvRange;
    /// <summary>Colour times intensity.</summary>
    public readonly Vec3[] Colors;
    /// <summary>xyz direction of a spot or directional light, w = cosine of a spot's half angle; w = −2 marks a point light, −3 a directional one.</summary>
    public readonly Vec4[] SpotDirCos;
    public int Capacity => Colors.Length;
}

/// <summary>
/// The surface shader: ambient plus a handful of point, spot and directional lights, emission,
/// distance fog and an unlit switch. The cheap variant lights per vertex; the others per pixel.
/// </summary>
public sealed class LitShader : IDisposable
{
    private readonly int _emissive, _unlit, _uvScale, _ambient, _viewPos, _lightCount, _lightPos, _lightColor, _lightSpot, _fogColor, _fogMode, _fogParams, _objectLights;

    public LitShader(int maxLights, bool perVertex)
    {
        MaxLights = maxLights;
        PerVertex = perVertex;
        string defines = $"#version 330\n#define MAX_LIGHTS {maxLights}\n" + (perVertex ? "#define PER_VERTEX\n" : "");
        Shader = Raylib.LoadShaderFromMemory(defines + LightingCode + VertexBody, defines + LightingCode + FragmentBody);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile; see the log above.");
        _emissive = Loc("emissive"); _unlit = Loc("unlit"); _uvScale = Loc("uvScale");
        _ambient = Loc("ambient"); _viewPos = Loc("viewPos"); _lightCount = Loc("lightCount");
        _lightPos = Loc("lightPos"); _lightColor = Loc("lightColor"); _lightSpot = Loc("lightSpot");
        _fogColor = Loc("fogColor"); _fogMode = Loc("fogMode"); _fogParams = Loc("fogParams");
        _objectLights = Loc("objectLights");
    }

    public Shader Shader { get; }
    public int MaxLights { get; }
    public bool PerVertex { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <param name="fog">The scene's fog, or null for clear air.</param>
    public void SetFrame(FrameLights lights, Vec3 ambient, Vec3 viewPosGl, SceneEnvironment? fog)
    {
        int n = Math.Min(lights.Count, MaxLights);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosGl, ShaderUniformDataType.Vec3);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPos, lights.PositionInvRange.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _lightColor, lights.Colors.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(Shader, _lightSpot, lights.SpotDirCos.AsSpan(0, n), ShaderUniformDataType.Vec4, n);
        }
        int mode = fog == null ? 0 : fog.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 };
        Raylib.SetShaderValue(Shader, _fogMode, mode, ShaderUniformDataType.Int);
        if (fog != null)
        {
            Raylib.SetShaderValue(Shader, _fogColor, new Vec3(fog.FogColor.R, fog.FogColor.G, fog.FogColor.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogParams, new Vec3(MathF.Max(fog.FogDensity, 0f), fog.FogStart, fog.FogEnd), ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Which of the frame's lights reach the next mesh (indexes into the frame's lights).</summary>
    public void SetObjectLights(Span<int> indexes)
    {
        Raylib.SetShaderValue(Shader, _lightCount, indexes.Length, ShaderUniformDataType.Int);
        if (indexes.Length > 0) Raylib.SetShaderValueV(Shader, _objectLights, indexes, ShaderUniformDataType.Int, indexes.Length);
    }

    public void SetSurface(Vec3 emissive, bool unlit, Vec2 uvScale)
    {
        Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private const string LightingCode = """
        uniform vec3 ambient;
        // The lights of the frame, and which of them reach this mesh.
        uniform int lightCount;
        uniform int objectLights[MAX_LIGHTS];
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform vec4 lightSpot[MAX_LIGHTS];

        vec3 lightAt(vec3 p, vec3 n)
        {
            vec3 sum = ambient;
            for (int k = 0; k < MAX_LIGHTS; k++)
            {
                if (k >= lightCount) break;
                int i = objectLights[k];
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
                sum += lightColor[i] * (max(dot(n, l), 0.0) * fade * cone);
            }
            return sum;
        }

        """;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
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

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef PER_VERTEX
            fragLight = lightAt(fragPosition, fragNormal);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        #ifdef PER_VERTEX
        in vec3 fragLight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform int fogMode;
        uniform vec3 fogParams;
        out vec4 finalColor;

        // The share of a surface that still shows through the fog at distance d (same sums as the engine's).
        float visibility(float d)
        {
            if (fogMode == 0) return 1.0;
            if (fogMode == 1) return fogParams.z <= fogParams.y ? (d < fogParams.y ? 1.0 : 0.0) : clamp((fogParams.z - d) / (fogParams.z - fogParams.y), 0.0, 1.0);
            float x = fogParams.x * d;
            return fogMode == 2 ? exp(-x) : exp(-x * x);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (unlit == 1) { finalColor = base; return; }
        #ifdef PER_VERTEX
            vec3 light = fragLight;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = lightAt(fragPosition, n);
        #endif
            vec3 c = base.rgb * light + emissive;
            c = mix(fogColor, c, visibility(length(viewPos - fragPosition)));
            finalColor = vec4(c, base.a);
        }
        """;
}
