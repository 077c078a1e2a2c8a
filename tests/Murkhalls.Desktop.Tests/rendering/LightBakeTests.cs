using Murkhalls.Desktop.Rendering;
using Murkhalls.Game.MeshGen;

namespace Murkhalls.Desktop.Tests.Rendering;

public class LightBakeTests
{
    private static MeshRef Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 normal) => new()
    {
        Positions = new[] { a, b, c, d },
        Normals = Enumerable.Repeat(normal, 4).ToArray(),
        Uvs = new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A 6 m × 4 m ceiling seen from below (normal down), two triangles sharing the diagonal.</summary>
    private static MeshRef Ceiling() => Quad(new(0, 3, 0), new(6, 3, 0), new(6, 3, 4), new(0, 3, 4), new(0, -1, 0));

    /// <summary>A corner of a room as a merged piece would hold it: the ceiling, two walls and a second ceiling panel in the same plane.</summary>
    private static MeshRef Corner() => MeshRef.Combine(new[]
    {
        new CombineEntry(Ceiling(), Mat4.Identity),
        new CombineEntry(Quad(new(7, 3, 0), new(9, 3, 0), new(9, 3, 4), new(7, 3, 4), new(0, -1, 0)), Mat4.Identity),
        new CombineEntry(Quad(new(0, 0, 0), new(0, 3, 0), new(0, 3, 4), new(0, 0, 4), new(1, 0, 0)), Mat4.Identity),
        new CombineEntry(Quad(new(0, 0, 4), new(0, 3, 4), new(6, 3, 4), new(6, 0, 4), new(0, 0, -1)), Mat4.Identity),
    });

    /// <summary>A smooth pillar: every side triangle in a plane of its own, with normals that turn across it.</summary>
    private static MeshRef Pillar() => MeshRef.Combine(new[]
    {
        new CombineEntry(CylinderGenerator.CylinderGenerate(0.4f, 0.4f, 3f, 12, 2, false, 0f, 2f, false), Mat4.CreateTranslation(3, 1.5f, 2)),
    });

    private static readonly BakedLight Lamp = new(LightKind.Point, new Vec3(1.5f, 2.6f, 1f), Vec3.UnitZ, new Vec3(1.1f, 1f, 0.9f), 9f, 45f);
    private static readonly BakedLight[] ThreeLamps = { Lamp, Lamp with { Position = new Vec3(5, 2.6f, 3) }, Lamp with { Position = new Vec3(3, 1, 0.6f), Color = new Vec3(2, 2, 2), Range = 6f } };

    public static TheoryData<string, MeshRef, BakedLight[]> Cases => new()
    {
        { "a ceiling with a lamp hanging just under it", Ceiling(), new[] { Lamp } },
        { "a ceiling with three lamps, one low and bright", Ceiling(), ThreeLamps },
        { "a room's corner: planes that meet, and a panel apart in one of them", Corner(), ThreeLamps },
        { "a smooth pillar next to a lamp", Pillar(), ThreeLamps },
        // 30 texels and a margin each side: a map 32 texels high, as packed
        { "a square ceiling of 3.75 m", Quad(new(0, 3, 0), new(3.75f, 3, 0), new(3.75f, 3, 3.75f), new(0, 3, 3.75f), new(0, -1, 0)), new[] { Lamp } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Light_maps_are_never_a_power_of_two_on_a_side(string _, MeshRef mesh, BakedLight[] lights)
    {
        // the software renderer compiles each surface shader once for all light maps only while they agree in this
        var map = LightMapBaker.Bake(mesh, lights).Map;
        Assert.False(System.Numerics.BitOperations.IsPow2(map.Width), $"width {map.Width}");
        Assert.False(System.Numerics.BitOperations.IsPow2(map.Height), $"height {map.Height}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reading_the_map_between_texels_follows_the_true_light_closely(string _, MeshRef mesh, BakedLight[] lights)
    {
        var bake = LightMapBaker.Bake(mesh, lights);
        var m = bake.Mesh;
        var t = m.Triangles;
        var rng = new Random(7);
        float worst = 0f, peak = 0f;
        for (int k = 0; k < t.Length; k += 3)
            for (int s = 0; s < 12; s++)
            {
                float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
                if (u + v > 1f) (u, v) = (1f - u, 1f - v);
                float w = 1f - u - v;
                Vec3 p = m.Positions[t[k]] * w + m.Positions[t[k + 1]] * u + m.Positions[t[k + 2]] * v;
                Vec3 n = Vec3.Normalize(m.Normals[t[k]] * w + m.Normals[t[k + 1]] * u + m.Normals[t[k + 2]] * v);
                Vec2 at = bake.LightUv[t[k]] * w + bake.LightUv[t[k + 1]] * u + bake.LightUv[t[k + 2]] * v;
                Vec3 exact = LightBake.LightAt(p, n, lights);
                worst = MathF.Max(worst, (Filtered(bake.Map, at) - exact).Length());
                peak = MathF.Max(peak, exact.Length());
            }
        // On flat plaster, blending between texels stays within a fraction of a per cent of the brightest spot.
        // On a curved surface the light bends sharply where a lamp goes behind it, and the blend misses that
        // by a per cent or two: a step of an 8-bit channel on what it lights.
        Assert.True(worst < 0.03f * peak, $"worst error {worst:0.0000} against a peak of {peak:0.000}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_plane_reads_its_own_texels_and_the_triangles_stay_as_they_were(string _, MeshRef mesh, BakedLight[] lights)
    {
        var bake = LightMapBaker.Bake(mesh, lights);
        var m = bake.Mesh;
        Assert.Equal(mesh.Triangles.Length, m.Triangles.Length);
        for (int i = 0; i < mesh.Triangles.Length; i++) Assert.Equal(mesh.Positions[mesh.Triangles[i]], m.Positions[m.Triangles[i]]);

        // The texels each triangle's filtering can reach, one texel beyond its corners; two triangles in
        // different planes must never reach the same texel, or one would show the other's light.
        var footprints = new List<(Vec3 Plane, float Offset, int X0, int Y0, int X1, int Y1)>();
        for (int k = 0; k < m.Triangles.Length; k += 3)
        {
            var uv = new[] { bake.LightUv[m.Triangles[k]], bake.LightUv[m.Triangles[k + 1]], bake.LightUv[m.Triangles[k + 2]] };
            Assert.All(uv, c => Assert.True(c.X is > 0f and < 1f && c.Y is > 0f and < 1f, $"light map coordinate {c} is off the map"));
            var texels = uv.Select(c => new Vec2(c.X * bake.Map.Width - 0.5f, c.Y * bake.Map.Height - 0.5f)).ToArray();
            Vec3 a = m.Positions[m.Triangles[k]];
            Vec3 n = Vec3.Normalize(Vec3.Cross(m.Positions[m.Triangles[k + 1]] - a, m.Positions[m.Triangles[k + 2]] - a));
            footprints.Add((n, Vec3.Dot(n, a),
                (int)MathF.Floor(texels.Min(c => c.X)), (int)MathF.Floor(texels.Min(c => c.Y)),
                (int)MathF.Floor(texels.Max(c => c.X)) + 1, (int)MathF.Floor(texels.Max(c => c.Y)) + 1));
        }
        for (int i = 0; i < footprints.Count; i++)
            for (int j = i + 1; j < footprints.Count; j++)
            {
                var (p, q) = (footprints[i], footprints[j]);
                bool samePlane = Vec3.Distance(p.Plane, q.Plane) < 1e-3f && MathF.Abs(p.Offset - q.Offset) < 1e-3f;
                bool overlap = p.X0 <= q.X1 && q.X0 <= p.X1 && p.Y0 <= q.Y1 && q.Y0 <= p.Y1;
                Assert.False(!samePlane && overlap, $"triangles {i} and {j} lie in different planes but read the same texels");
            }
    }

    [Fact]
    public void A_surface_no_lamp_reaches_keeps_its_triangles_and_stays_dark()
    {
        var far = Lamp with { Position = new Vec3(40, 2.6f, 1), Range = 9f };
        var bake = LightMapBaker.Bake(Ceiling(), new[] { far });
        Assert.Equal(Ceiling().Triangles, bake.Mesh.Triangles);
        Assert.All(bake.Map.Texels, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.004f, 0.003f, 0.002f)]
    [InlineData(0.21f, 0.18f, 0.15f)]
    [InlineData(3.7f, 2.9f, 0.05f)]
    public void A_texel_gives_back_the_light_written_into_it(float r, float g, float b)
    {
        var bytes = new byte[4];
        var light = new Vec3(r, g, b);
        LightMap.Encode(light, bytes, 0);
        var back = new LightMap(1, 1, bytes)[0, 0];
        // Each channel keeps about 8 bits of the texel's own brightness, so a dim corner is nearly as exact, for
        // its level, as the spot under a lamp; only below the finest scale's step (a thirtieth of one step of
        // the screen's 8 bits) is it rounded to that step.
        float peak = MathF.Max(r, MathF.Max(g, b));
        float finest = LightMap.Range / (255f * 255f);
        Assert.True((back - light).Length() <= peak / 200f + finest, $"{light} came back as {back}");
    }

    [Fact]
    public void Light_beyond_the_maps_range_is_held_to_it()
    {
        var bytes = new byte[4];
        LightMap.Encode(new Vec3(20f, 4f, 0f), bytes, 0);
        var back = new LightMap(1, 1, bytes)[0, 0];
        Assert.Equal(LightMap.Range, back.X, 2);
        Assert.Equal(4f, back.Y, 1);
    }

    [Fact]
    public void The_signature_changes_when_a_static_light_changes_and_not_for_a_moving_one()
    {
        Light fixedLamp = null!, torch = null!;
        TestScenes.Build(s =>
        {
            fixedLamp = s.Create("lamp").AddComponent<Light>(l => l.IsStatic = true);
            torch = s.Create("torch").AddComponent<Light>();
        });
        var lights = new[] { fixedLamp, torch };
        long before = LightBake.Signature(lights);
        torch.Transform.Position = new Vec3(3, 0, 0);
        torch.Intensity = 3f;
        Assert.Equal(before, LightBake.Signature(lights));
        fixedLamp.Intensity = 0.5f;
        Assert.NotEqual(before, LightBake.Signature(lights));
    }

    /// <summary>The map read as the graphics card reads it: texel centres at half steps, blended between the four nearest, the edge held.</summary>
    private static Vec3 Filtered(LightMap map, Vec2 uv)
    {
        float x = uv.X * map.Width - 0.5f, y = uv.Y * map.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vec3 At(int i, int j) => map[Math.Clamp(i, 0, map.Width - 1), Math.Clamp(j, 0, map.Height - 1)];
        return Vec3.Lerp(Vec3.Lerp(At(x0, y0), At(x0 + 1, y0), fx), Vec3.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
    }
}
