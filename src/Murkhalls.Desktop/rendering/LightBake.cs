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
/// Works out once what the lamps that never move give the static meshes, so the pixels of a
/// room pay for none of them. The light is kept per vertex: the mesh is cut finer where a lamp
/// is near, because the light changes fastest there, until straight-line blending between the
/// corners of each piece follows the true light closely. Each edge decides alone whether it
/// is cut (from its own two ends), so two triangles sharing an edge cut it alike and no crack
/// or seam opens between them.
/// </summary>
public static class LightBake
{
    /// <summary>Edges are cut down to this share of their distance from the nearest lamp...</summary>
    public const float EdgePerDistance = 0.6f;
    /// <summary>...but never below this, so the corner right under a lamp stays a few hundred pieces...</summary>
    public const float ShortestEdge = 0.3f;
    /// <summary>...and lit edges are never left longer than this, for the slow fall-off across a room.</summary>
    public const float LongestLitEdge = 2.5f;

    private readonly record struct Corner(Vec3 Position, Vec3 Normal, Vec2 Uv);

    /// <summary>
    /// Whether a light's light goes into the static meshes: it must stand still, and not be a spot,
    /// whose sharp cone edge would need the mesh cut far finer than any lamp does.
    /// </summary>
    public static bool Bakes(Light light) => light.IsStatic && light.Kind != LightKind.Spot;

    /// <summary>The mesh cut finer near the lights, and the light each of its vertices gets from them (no ambient).</summary>
    public static (MeshRef Mesh, Vec3[] Light) Bake(MeshRef mesh, IReadOnlyList<BakedLight> lights)
    {
        var shining = lights.Where(l => l.Shines).ToArray();
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : null;
        var uvs = mesh.Uvs.Length == mesh.VertexCount ? mesh.Uvs : null;
        var positions = new List<Vec3>();
        var outNormals = new List<Vec3>();
        var outUvs = new List<Vec2>();
        var triangles = new List<int>();
        var index = new Dictionary<Corner, int>();
        var stack = new Stack<(Corner, Corner, Corner)>();

        int Vertex(in Corner c)
        {
            if (!index.TryGetValue(c, out int i))
            {
                i = positions.Count;
                index[c] = i;
                positions.Add(c.Position);
                outNormals.Add(c.Normal);
                outUvs.Add(c.Uv);
            }
            return i;
        }

        var t = mesh.Triangles;
        var p = mesh.Positions;
        for (int k = 0; k < t.Length; k += 3)
        {
            Corner C(int v) => new(p[v], normals?[v] ?? FaceNormal(p[t[k]], p[t[k + 1]], p[t[k + 2]]), uvs?[v] ?? Vec2.Zero);
            stack.Push((C(t[k]), C(t[k + 1]), C(t[k + 2])));
            while (stack.Count > 0)
            {
                var (a, b, c) = stack.Pop();
                bool ab = Cut(a.Position, b.Position, shining), bc = Cut(b.Position, c.Position, shining), ca = Cut(c.Position, a.Position, shining);
                if (!(ab || bc || ca))
                {
                    triangles.Add(Vertex(a)); triangles.Add(Vertex(b)); triangles.Add(Vertex(c));
                    continue;
                }
                Split(a, b, c, ab, bc, ca, stack);
            }
        }

        var baked = new MeshRef
        {
            Name = mesh.Name,
            Positions = positions.ToArray(),
            Normals = outNormals.ToArray(),
            Uvs = outUvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        var light = new Vec3[positions.Count];
        for (int i = 0; i < light.Length; i++) light[i] = LightAt(positions[i], outNormals[i], shining);
        return (baked, light);
    }

    /// <summary>Cuts a triangle along its marked edges, keeping its corners' turning order in every piece.</summary>
    private static void Split(in Corner a, in Corner b, in Corner c, bool ab, bool bc, bool ca, Stack<(Corner, Corner, Corner)> into)
    {
        // Turn the triangle so the marked edges come first in a fixed pattern: (ab), (ab, bc) or all three.
        int marks = (ab ? 1 : 0) + (bc ? 1 : 0) + (ca ? 1 : 0);
        if (marks == 3)
        {
            Corner mab = Mid(a, b), mbc = Mid(b, c), mca = Mid(c, a);
            into.Push((a, mab, mca)); into.Push((mab, b, mbc)); into.Push((mca, mbc, c)); into.Push((mab, mbc, mca));
        }
        else if (marks == 1)
        {
            if (ab) Bisect(a, b, c, into);
            else if (bc) Bisect(b, c, a, into);
            else Bisect(c, a, b, into);
        }
        else
        {
            if (!ca) TwoCuts(a, b, c, into);
            else if (!ab) TwoCuts(b, c, a, into);
            else TwoCuts(c, a, b, into);
        }
    }

    /// <summary>Edge ab is cut: two triangles meeting at its middle.</summary>
    private static void Bisect(in Corner a, in Corner b, in Corner c, Stack<(Corner, Corner, Corner)> into)
    {
        Corner m = Mid(a, b);
        into.Push((a, m, c)); into.Push((m, b, c));
    }

    /// <summary>Edges ab and bc are cut: the corner at b, and the rest split along its shorter diagonal.</summary>
    private static void TwoCuts(in Corner a, in Corner b, in Corner c, Stack<(Corner, Corner, Corner)> into)
    {
        Corner mab = Mid(a, b), mbc = Mid(b, c);
        into.Push((mab, b, mbc));
        if (Vec3.DistanceSquared(a.Position, mbc.Position) <= Vec3.DistanceSquared(c.Position, mab.Position))
        {
            into.Push((a, mab, mbc)); into.Push((a, mbc, c));
        }
        else
        {
            into.Push((a, mab, c)); into.Push((mab, mbc, c));
        }
    }

    /// <summary>The middle of an edge, worked out from its ends in a fixed order so both triangles on it get the same bits.</summary>
    private static Corner Mid(in Corner x, in Corner y)
    {
        var (a, b) = Ordered(x, y);
        return new Corner((a.Position + b.Position) * 0.5f, MathX.SafeNormalize(a.Normal + b.Normal), (a.Uv + b.Uv) * 0.5f);
    }

    private static (Corner, Corner) Ordered(in Corner x, in Corner y) => Before(x.Position, y.Position) ? (x, y) : (y, x);

    private static bool Before(Vec3 a, Vec3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;

    /// <summary>Whether an edge is long for how near a lamp is to it; decided from its two ends alone, in a fixed order.</summary>
    public static bool Cut(Vec3 x, Vec3 y, IReadOnlyList<BakedLight> lights)
    {
        var (a, b) = Before(x, y) ? (x, y) : (y, x);
        float length = Vec3.Distance(a, b);
        if (length <= ShortestEdge) return false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional) continue;
            float d = DistanceToSegment(l.Position, a, b);
            if (l.Range > 0f && d >= l.Range) continue;
            nearest = MathF.Min(nearest, d);
        }
        if (float.IsPositiveInfinity(nearest)) return false;
        return length > MathX.Clamp(nearest * EdgePerDistance, ShortestEdge, LongestLitEdge);
    }

    private static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        Vec3 ab = b - a;
        float len2 = Vec3.Dot(ab, ab);
        float s = len2 > 0f ? MathX.Clamp01(Vec3.Dot(p - a, ab) / len2) : 0f;
        return Vec3.Distance(p, a + ab * s);
    }

    private static Vec3 FaceNormal(Vec3 a, Vec3 b, Vec3 c) => MathX.SafeNormalize(Vec3.Cross(b - a, c - a));

    /// <summary>The light reaching a point with normal <paramref name="n"/>: the same sums the surface shader does per pixel, without the ambient.</summary>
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
            sum += light.Color * (MathF.Max(Vec3.Dot(n, l), 0f) * fade * cone);
        }
        return sum;
    }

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
