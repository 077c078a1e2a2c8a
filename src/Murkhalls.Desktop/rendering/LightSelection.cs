namespace Murkhalls.Desktop.Rendering;

/// <summary>
/// Picks the lights the surface shader gets this frame. A light riding on the camera (a torch
/// a scene hangs on it) always comes first, since it is what the player looks by; then
/// directional lights, then the point and spot lights whose reach touches the view, nearest
/// reach first, up to the quality budget. Lit per vertex, a live light costs a wall next to
/// nothing, so there the budget holds for baked lights and as many live ones: a baked lamp near
/// the eye then never takes a live lamp's light off the walls, which skip baked lights. Lit per
/// pixel, a live lamp would cost every pixel of each merged piece its reach touches, mostly
/// through walls, so there the nearest lights share one budget.
/// </summary>
public sealed class LightSelection
{
    private readonly record struct Candidate(Light Light, float Score);
    private readonly List<Candidate> _candidates = new();

    /// <param name="shown">False for lights hidden from view (behind a closed portal).</param>
    /// <param name="budgetPerKind">Whether baked and live lights each get the whole budget.</param>
    public void Select(IReadOnlyList<Light> lights, Transform camera, Frustum frustum, FrameLights into, Func<Light, bool>? shown = null, bool budgetPerKind = false)
    {
        into.Count = 0;
        var candidates = _candidates;
        candidates.Clear();
        Vec3 eye = camera.Position;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!(light.Intensity > 0f) || light.Color is { R: <= 0f, G: <= 0f, B: <= 0f } || (shown != null && !shown(light))) continue;
            float score;
            if (light.Transform == camera || light.Transform.IsChildOf(camera)) score = float.NegativeInfinity;
            else if (light.Kind == LightKind.Directional) score = float.MinValue;
            else
            {
                Vec3 pos = light.Transform.Position;
                if (!frustum.IntersectsSphere(FrameConversion.ToGl(pos), light.Range)) continue;
                score = Vec3.Distance(eye, pos) - light.Range;
            }
            candidates.Add(new Candidate(light, score));
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        int baked = 0, live = 0;
        foreach (var c in candidates)
        {
            if (budgetPerKind ? baked >= into.Budget && live >= into.Budget : into.Count >= into.Budget) break;
            var l = c.Light;
            bool bakes = LightBake.Bakes(l);
            if (budgetPerKind && (bakes ? baked++ >= into.Budget : live++ >= into.Budget)) continue;
            into.Baked[into.Count] = bakes;
            Add(into, l.Kind, l.Color, l.Intensity, l.Range, l.SpotAngle, l.Transform.Position, l.Transform.Forward);
        }
    }

    private static void Add(FrameLights into, LightKind kind, Color color, float intensity, float range, float spotAngle, Vec3 position, Vec3 forward)
    {
        int i = into.Count++;
        Vec3 dir = FrameConversion.ToGl(MathX.SafeNormalize(forward));
        into.PositionInvRange[i] = new Vec4(FrameConversion.ToGl(position), range > 0f ? 1f / range : 0f);
        into.Colors[i] = new Vec3(color.R, color.G, color.B) * intensity;
        into.SpotDirCos[i] = kind switch
        {
            LightKind.Spot => new Vec4(dir, MathF.Cos(MathX.Clamp(spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f)),
            LightKind.Directional => new Vec4(dir, -3f),
            _ => new Vec4(dir, -2f),
        };
    }
}
