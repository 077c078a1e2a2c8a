using System.Runtime.CompilerServices;

namespace Murkhalls.Desktop.Rendering;

/// <summary>A light that stands still, as the bake sees it: in the engine's frame, colour already times intensity.</summary>
public readonly record struct BakedLight(LightKind Kind, Vec3 Position, Vec3 Direction, Vec3 Color, float Range, float SpotAngle)
{
    public static BakedLight Of(Light l) => new(l.Kind, l.Transform.Position, MathX.SafeNormalize(l.Transform.Forward),
        new Vec3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, l.Range, l.SpotAngle);

    /// <summary>Whether the light gives anything at all; a dark light is neither baked nor drawn.</summary>
    public bool Shines => Color.X > 0f || Color.Y > 0f || Color.Z > 0f;
}

/// <summary>
/// What baking the lamps that never move into the static meshes rests on: which lights bake,
/// the sums the surface shader does per pixel, and when a bake is out of date.
/// See <see cref="LightMapBaker"/> for the bake itself.
/// </summary>
public static class LightBake
{
    /// <summary>
    /// Whether a light's light goes into the static meshes: it must stand still, and not be a spot,
    /// whose sharp cone edge would need light-map texels far finer than any lamp does.
    /// </summary>
    public static bool Bakes(Light light) => light.IsStatic && light.Kind != LightKind.Spot;

    /// <summary>The light reaching a point with normal <paramref name="n"/>: the same sums the surface shader does per pixel, without the ambient.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vec3 LightAt(Vec3 p, Vec3 n, IReadOnlyList<BakedLight> lights)
    {
        Vec3 sum = Vec3.Zero;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Kind == LightKind.Directional)
            {
                sum += light.Color * MathF.Max(Vec3.Dot(n, -light.Direction), 0f);
                continue;
            }
            Vec3 toLight = light.Position - p;
            float d = toLight.Length();
            Vec3 l = toLight / MathF.Max(d, 1e-4f);
            float x = light.Range > 0f ? d / light.Range : 0f;
            float fade = MathX.Clamp01(1f - x * x);
            fade *= fade;
            float cone = 1f;
            if (light.Kind == LightKind.Spot)
            {
                float cosHalf = MathF.Cos(MathX.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
                cone = SmoothStep(cosHalf, cosHalf + (1f - cosHalf) * 0.35f, Vec3.Dot(-l, light.Direction));
            }
            sum += light.Color * (MathF.Max(Vec3.Dot(n, l), 0f) * fade * cone * (Pool(l.Y) + Halo(d)));
        }
        return sum;
    }

    /// <summary>
    /// Lamps throw most of their light down, as a shade or a diffuser does: a point under a light
    /// (seen within about 30° of straight up) gets up to twice its share, so each lamp leaves a
    /// pool on the floor under it. The surface shader does the same sum.
    /// </summary>
    public static float Pool(float up) => 1f + SmoothStep(PoolEdge, 1f, up);

    /// <summary>The cosine from straight up at which the pool begins.</summary>
    public const float PoolEdge = 0.82f;

    /// <summary>
    /// The glow round a lamp on whatever is within a metre of it (the ceiling it hangs from, its
    /// own housing): extra light falling off fast with distance, so a lamp reads as a bright
    /// source in a soft halo. The surface shader does the same sum.
    /// </summary>
    public static float Halo(float distance) => HaloGain * MathF.Exp(-distance * distance / HaloSpread);

    public const float HaloGain = 2f, HaloSpread = 0.3f;

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Changes whenever a baked light moves, turns, changes colour, intensity, range or angle, or changes region.</summary>
    public static long Signature(IReadOnlyList<Light> lights, Func<Light, int>? regionOf = null)
    {
        var h = new HashCode();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!Bakes(l)) continue;
            h.Add(RuntimeHelpers.GetHashCode(l));
            h.Add(BakedLight.Of(l));
            h.Add(regionOf?.Invoke(l) ?? 0);
        }
        return h.ToHashCode();
    }
}
