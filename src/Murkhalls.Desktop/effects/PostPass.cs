/*
 * Redraws a finished render target onto the bound target through a fragment shader built for the
 * looks that are on. Draw asks For for the variant that matches the settings, sets its uniforms
 * and draws one textured quad. For compiles a variant the first time its combination of looks
 * turns up and keeps it in _variants until Dispose unloads it. Raylib's graphics context has to
 * exist for Draw, and still exist when Dispose runs.
 */
using Raylib_cs;

namespace Murkhalls.Desktop.Effects;

/// <summary>Draws the 3D view's image through the colour grading and the optional looks.</summary>
public sealed class PostPass : IDisposable
{
    private sealed class Variant
    {
        public Shader Shader;
        /// <summary>
        /// Uniform locations, looked up once after compiling. One is -1 where the variant's code
        /// does not use the uniform, as with tape when TAPE is not defined.
        /// </summary>
        public int SourceSize, Time, Grade, Tape, Film;
    }

    /// <summary>
    /// Keyed by which looks are on, not by how strong they are, so a changing strength reuses its
    /// shader. Four flags allow at most 16 variants.
    /// </summary>
    private readonly Dictionary<(bool Tape, bool Grain, bool Vignette, bool Curve), Variant> _variants = new();

    /// <summary>The pass with only the looks that are on compiled in, so a look that is off costs no pixel anything.</summary>
    private unsafe Variant For(in PostSettings s)
    {
        var key = (s.TapeLook, s.Grain > 0f, s.Vignette > 0f, PostSettings.HasCurve(s.Grade));
        if (_variants.TryGetValue(key, out var v)) return v;
        // The order matters: #version has to come first, the defines before the #ifdef lines that
        // test them, and the noise function before the code that calls it.
        string code = "#version 330\n" + (key.Item1 ? "#define TAPE\n" : "") + (key.Item2 ? "#define GRAIN\n" : "") + (key.Item3 ? "#define VIGNETTE\n" : "") + (key.Item4 ? "#define CURVE\n" : "") + ShaderNoise.Code + FragmentCode;
        Shader shader;
        // With null for the vertex shader raylib uses its default one, which supplies
        // fragTexCoord.
        using (var fs = code.ToAnsiBuffer()) shader = Raylib.LoadShaderFromMemory(null, fs.AsPointer());
        // Throwing before the variant is stored keeps a failed shader out of the dictionary.
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The image effect shader did not compile; see the log above.");
        v = new Variant
        {
            Shader = shader,
            SourceSize = Raylib.GetShaderLocation(shader, "sourceSize"),
            Time = Raylib.GetShaderLocation(shader, "time"),
            Grade = Raylib.GetShaderLocation(shader, "grade"),
            Tape = Raylib.GetShaderLocation(shader, "tape"),
            Film = Raylib.GetShaderLocation(shader, "film"),
        };
        _variants[key] = v;
        return v;
    }

    /// <summary>Draws a render target's colour (stored upside down) over <paramref name="dest"/> of the bound target.</summary>
    public void Draw(RenderTexture2D source, Rectangle dest, in PostSettings s)
    {
        var tex = source.Texture;
        var v = For(s);
        SetIfUsed(v.Shader, v.SourceSize, new Vec2(tex.Width, tex.Height), ShaderUniformDataType.Vec2);
        SetIfUsed(v.Shader, v.Time, s.Time, ShaderUniformDataType.Float);
        SetIfUsed(v.Shader, v.Grade, s.Grade, ShaderUniformDataType.Vec3);
        SetIfUsed(v.Shader, v.Tape, new Vec4(s.Scanlines, s.ColorBleed, s.Wobble, s.Snow), ShaderUniformDataType.Vec4);
        SetIfUsed(v.Shader, v.Film, new Vec2(s.Grain, s.Vignette), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(v.Shader);
        // The negative source height flips the upside-down image: a target 720 high is read with
        // height -720. The shader ignores fragColor, so the white tint changes nothing.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vec2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private static void SetIfUsed<T>(Shader shader, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, type);
    }

    public void Dispose()
    {
        foreach (var v in _variants.Values) Raylib.UnloadShader(v.Shader);
        // Emptying the dictionary keeps a second Dispose from unloading the same shaders again.
        _variants.Clear();
    }

    /// <summary>
    /// The steps run in a fixed order: tape look, brightness, contrast and gamma, grain, vignette.
    /// Uniform names must match the strings in For, since a mismatch gives location -1 and the
    /// value is silently skipped. Dividing by grade.z relies on PostSettings.Grade keeping gamma at
    /// 0.05 or more. The 65536 offset makes grain draw on other noise cells than snow. With
    /// vignette 0.5, a corner has dot(d, d) = 0.5 and is scaled by 1 - 0.5 * 0.5 * 2.2 = 0.45,
    /// while the centre keeps its full brightness.
    /// </summary>
    private const string FragmentCode = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 sourceSize;
        uniform float time;
        uniform vec3 grade;   // brightness, contrast, gamma
        uniform vec4 tape;    // scanlines, colour bleed, wobble, snow
        uniform vec2 film;    // grain, vignette
        out vec4 finalColor;

        const mat3 toYiq = mat3(0.299, 0.596, 0.211, 0.587, -0.274, -0.523, 0.114, -0.322, 0.312);
        const mat3 fromYiq = mat3(1.0, 1.0, 1.0, 0.956, -0.272, -1.106, 0.621, -0.647, 1.703);

        #ifdef TAPE
        // The colour of the picture k bleed widths to the left.
        vec2 chromaAt(vec2 uv, float k) { return (toYiq * texture(texture0, uv - vec2(tape.y * k, 0.0)).rgb).yz; }

        vec3 tapeLook(vec2 uv)
        {
            float row = floor(uv.y * sourceSize.y);
            // Tracking: the picture sways a little, and a band rolling down the screen tears sideways.
            float band = fract(time * 0.07);
            float inBand = smoothstep(0.06, 0.0, abs(fract(1.0 - uv.y) - band));
            float tear = (noise(vec2(0.0, row), floor(time * 24.0) + 1e6) - 0.3) * 6.0;
            uv.x += tape.z * (sin(time * 1.3 + uv.y * 9.0) + inBand * tear);
            // Chroma bleeds to the right: brightness stays sharp, colour smears over the bleed width,
            // six taps half a bleed apart. The first is the pixel itself and the third is where blue
            // lands, so each of those is read once; the pass is bound by its reads.
            vec3 yiq = toYiq * texture(texture0, uv).rgb;
            vec3 left = texture(texture0, uv - vec2(tape.y, 0.0)).rgb;
            vec2 chroma = yiq.yz + chromaAt(uv, 0.5) + (toYiq * left).yz + chromaAt(uv, 1.5) + chromaAt(uv, 2.0) + chromaAt(uv, 2.5);
            float bleed = clamp(tape.y * 400.0, 0.0, 1.0);
            yiq.yz = mix(yiq.yz, chroma / 6.0, bleed);
            vec3 c = fromYiq * yiq;
            // Red and blue land a little apart.
            c.r = mix(c.r, texture(texture0, uv + vec2(tape.y, 0.0)).r, 0.7 * bleed);
            c.b = mix(c.b, left.b, 0.7 * bleed);
            // Alternate source lines darker, then snow.
            c *= 1.0 - tape.x * mod(row, 2.0);
            c += tape.w * (noise(uv * sourceSize, time * 1000.0) - 0.5) * 1.5;
            c += inBand * tape.w * 0.6;
            return c;
        }
        #endif

        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef TAPE
            vec3 c = tapeLook(uv);
        #else
            vec3 c = texture(texture0, uv).rgb;
        #endif
            c = clamp(c * grade.x, 0.0, 1.0);
        #ifdef CURVE
            c = clamp((c - 0.5) * grade.y + 0.5, 0.0, 1.0);
            c = pow(c, vec3(1.0 / grade.z));
        #endif
        #ifdef GRAIN
            c += (noise(gl_FragCoord.xy + vec2(0.0, 65536.0), time * 1000.0) - 0.5) * film.x;
        #endif
        #ifdef VIGNETTE
            vec2 d = fragTexCoord - 0.5;
            c *= clamp(1.0 - film.y * dot(d, d) * 2.2, 0.0, 1.0);
        #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
