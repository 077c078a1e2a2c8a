using Raylib_cs;

namespace Murkhalls.Desktop.Effects;

/// <summary>Draws the 3D view's image through the colour grading and the optional looks.</summary>
public sealed class PostPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _sourceSize, _time, _grade, _tape, _film;

    public unsafe PostPass()
    {
        using (var fs = FragmentCode.ToAnsiBuffer()) _shader = Raylib.LoadShaderFromMemory(null, fs.AsPointer());
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The image effect shader did not compile; see the log above.");
        _sourceSize = Loc("sourceSize"); _time = Loc("time");
        _grade = Loc("grade"); _tape = Loc("tape"); _film = Loc("film");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draws a render target's colour (stored upside down) over <paramref name="dest"/> of the bound target.</summary>
    public void Draw(RenderTexture2D source, Rectangle dest, in PostSettings s)
    {
        var tex = source.Texture;
        Raylib.SetShaderValue(_shader, _sourceSize, new Vec2(tex.Width, tex.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _time, s.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _grade, new Vec3(s.Brightness, s.Contrast, MathF.Max(s.Gamma, 0.05f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tape, new Vec4(s.Scanlines, s.ColorBleed, s.Wobble, s.Snow), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _film, new Vec2(s.Grain, s.Vignette), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vec2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sourceSize;
        uniform float time;
        uniform vec3 grade;   // brightness, contrast, gamma
        uniform vec4 tape;    // scanlines, colour bleed, wobble, snow
        uniform vec2 film;    // grain, vignette
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
        const mat3 fromYiq = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);

        vec3 tapeLook(vec2 uv)
        {
            float row = floor(uv.y * sourceSize.y);
            // Tracking: the picture sways a little, and a band rolling down the screen tears sideways.
            float band = fract(time * 0.07);
            float inBand = smoothstep(0.06, 0.0, abs(fract(1.0 - uv.y) - band));
            float tear = (hash(vec2(row, floor(time * 24.0))) - 0.3) * 6.0;
            uv.x += tape.z * (sin(time * 1.3 + uv.y * 9.0) + inBand * tear);
            // Chroma bleeds to the right: brightness stays sharp, colour smears over the bleed width.
            vec3 yiq = toYiq * texture(texture0, uv).rgb;
            vec2 chroma = vec2(0.0);
            for (int i = 0; i < 6; i++) chroma += (toYiq * texture(texture0, uv - vec2(tape.y * float(i) * 0.5, 0.0)).rgb).yz;
            float bleed = clamp(tape.y * 400.0, 0.0, 1.0);
            yiq.yz = mix(yiq.yz, chroma / 6.0, bleed);
            vec3 c = fromYiq * yiq;
            // Red and blue land a little apart.
            c.r = mix(c.r, texture(texture0, uv + vec2(tape.y, 0.0)).r, 0.7 * bleed);
            c.b = mix(c.b, texture(texture0, uv - vec2(tape.y, 0.0)).b, 0.7 * bleed);
            // Alternate source lines darker, then snow.
            c *= 1.0 - tape.x * mod(row, 2.0);
            c += tape.w * (hash(uv * sourceSize + vec2(time * 61.0, time * 17.0)) - 0.5) * 1.5;
            c += inBand * tape.w * 0.6;
            return c;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            bool taped = tape.x > 0.0 || tape.y > 0.0 || tape.z > 0.0 || tape.w > 0.0;
            vec3 c = taped ? tapeLook(uv) : texture(texture0, uv).rgb;
            c = clamp(c * grade.x, 0.0, 1.0);
            c = clamp((c - 0.5) * grade.y + 0.5, 0.0, 1.0);
            c = pow(c, vec3(1.0 / grade.z));
            if (film.x > 0.0) c += (hash(gl_FragCoord.xy + vec2(time * 37.0, time * 11.0)) - 0.5) * film.x;
            if (film.y > 0.0)
            {
                vec2 d = fragTexCoord - 0.5;
                c *= clamp(1.0 - film.y * dot(d, d) * 2.2, 0.0, 1.0);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
