using Raylib_cs;

namespace Murkhalls.Desktop.Effects;

/// <summary>Draws the 3D view's image through the colour grading and the optional looks.</summary>
public sealed class PostPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _sourceSize, _time, _brightness, _contrast, _gamma, _vhs, _grain, _vignette;

    public unsafe PostPass()
    {
        using (var fs = FragmentCode.ToAnsiBuffer()) _shader = Raylib.LoadShaderFromMemory(null, fs.AsPointer());
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The image effect shader did not compile; see the log above.");
        _sourceSize = Loc("sourceSize"); _time = Loc("time");
        _brightness = Loc("brightness"); _contrast = Loc("contrast"); _gamma = Loc("gamma");
        _vhs = Loc("vhs"); _grain = Loc("grain"); _vignette = Loc("vignette");
    }

    private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Draws a render target's colour (stored upside down) over <paramref name="dest"/> of the bound target.</summary>
    public void Draw(RenderTexture2D source, Rectangle dest, in PostSettings s)
    {
        var tex = source.Texture;
        Raylib.SetShaderValue(_shader, _sourceSize, new Vec2(tex.Width, tex.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _time, s.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _brightness, s.Brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _contrast, s.Contrast, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _gamma, MathF.Max(s.Gamma, 0.05f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _vhs, MathX.Clamp01(s.Vhs), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _grain, MathF.Max(s.Grain, 0f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _vignette, MathF.Max(s.Vignette, 0f), ShaderUniformDataType.Float);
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
        uniform float brightness;
        uniform float contrast;
        uniform float gamma;
        uniform float vhs;
        uniform float grain;
        uniform float vignette;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
        const mat3 fromYiq = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);

        vec3 tape(vec2 uv)
        {
            float row = floor(uv.y * sourceSize.y);
            // Tracking: a slow sway of the whole picture and a band that rolls down the screen tearing sideways.
            float band = fract(time * 0.07);
            float inBand = smoothstep(0.06, 0.0, abs(fract(1.0 - uv.y) - band));
            uv.x += vhs * (0.0015 * sin(time * 1.3 + uv.y * 9.0) + inBand * 0.012 * (hash(vec2(row, floor(time * 24.0))) - 0.3));
            float px = 1.0 / sourceSize.x;
            // Chroma bleeds to the right: brightness stays sharp, colour is smeared over several pixels.
            vec3 yiq = toYiq * texture(texture0, uv).rgb;
            vec2 chroma = vec2(0.0);
            for (int i = 0; i < 6; i++) chroma += (toYiq * texture(texture0, uv - vec2(px * float(i) * 1.5, 0.0)).rgb).yz;
            yiq.yz = mix(yiq.yz, chroma / 6.0, vhs);
            vec3 c = fromYiq * yiq;
            // Red and blue land a little apart.
            float shift = px * 2.0 * vhs;
            c.r = mix(c.r, texture(texture0, uv + vec2(shift, 0.0)).r, 0.6 * vhs);
            c.b = mix(c.b, texture(texture0, uv - vec2(shift, 0.0)).b, 0.6 * vhs);
            // Scanlines on the source rows, and snow.
            float line = 0.5 + 0.5 * cos(uv.y * sourceSize.y * 3.14159265 * 2.0);
            c *= 1.0 - vhs * 0.22 * line;
            c += vhs * (hash(uv * sourceSize + vec2(time * 61.0, time * 17.0)) - 0.5) * 0.09;
            c += inBand * vhs * 0.05;
            return c;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = vhs > 0.0 ? tape(uv) : texture(texture0, uv).rgb;
            c *= brightness;
            c = (c - 0.5) * contrast + 0.5;
            c = pow(max(c, vec3(0.0)), vec3(1.0 / gamma));
            if (grain > 0.0) c += (hash(gl_FragCoord.xy + vec2(time * 37.0, time * 11.0)) - 0.5) * grain;
            if (vignette > 0.0)
            {
                vec2 d = fragTexCoord - 0.5;
                c *= clamp(1.0 - vignette * dot(d, d) * 2.2, 0.0, 1.0);
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
