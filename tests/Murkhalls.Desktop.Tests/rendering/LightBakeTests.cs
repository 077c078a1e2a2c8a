using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.Tests.Rendering;

public class LightBakeTests
{
    /// <summary>A 6 m × 4 m ceiling seen from below (normal down), two triangles sharing the diagonal.</summary>
    private static MeshRef Ceiling() => new()
    {
        Positions = new[] { new Vec3(0, 3, 0), new Vec3(6, 3, 0), new Vec3(6, 3, 4), new Vec3(0, 3, 4) },
        Normals = Enumerable.Repeat(new Vec3(0, -1, 0), 4).ToArray(),
        Uvs = new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1) },
        Triangles = new[] { 0, 1, 2, 0, 2, 3 },
    };

    private static readonly BakedLight Lamp = new(LightKind.Point, new Vec3(1.5f, 2.6f, 1f), Vec3.UnitZ, new Vec3(1.1f, 1f, 0.9f), 9f, 45f);

    public static TheoryData<string, BakedLight[]> Lamps => new()
    {
        { "a lamp hanging just under it", new[] { Lamp } },
        { "three lamps, one low and bright", new[] { Lamp, Lamp with { Position = new Vec3(5, 2.6f, 3) },
            Lamp with { Position = new Vec3(3, 1, 2), Color = new Vec3(2, 2, 2), Range = 6f } } },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void Blending_the_corners_of_the_pieces_follows_the_true_light_closely(string _, BakedLight[] lights)
    {
        var (mesh, light) = LightBake.Bake(Ceiling(), lights);
        var rng = new Random(7);
        float worst = 0f, peak = 0f;
        var t = mesh.Triangles;
        for (int k = 0; k < t.Length; k += 3)
            for (int s = 0; s < 6; s++)
            {
                float u = (float)rng.NextDouble(), v = (float)rng.NextDouble();
                if (u + v > 1f) (u, v) = (1f - u, 1f - v);
                float w = 1f - u - v;
                Vec3 p = mesh.Positions[t[k]] * w + mesh.Positions[t[k + 1]] * u + mesh.Positions[t[k + 2]] * v;
                Vec3 blended = light[t[k]] * w + light[t[k + 1]] * u + light[t[k + 2]] * v;
                Vec3 exact = LightBake.LightAt(p, new Vec3(0, -1, 0), lights);
                worst = MathF.Max(worst, (blended - exact).Length());
                peak = MathF.Max(peak, exact.Length());
            }
        // At worst (right over a lamp) a twentieth of the brightest spot: a few steps of an 8-bit
        // channel on the dark plaster it lights, and far less everywhere else.
        Assert.True(worst < 0.05f * peak, $"worst error {worst:0.0000} against a peak of {peak:0.000}");
    }

    [Theory]
    [MemberData(nameof(Lamps))]
    public void The_pieces_cover_the_surface_without_cracks_and_keep_its_facing(string _, BakedLight[] lights)
    {
        var (mesh, _) = LightBake.Bake(Ceiling(), lights);
        var t = mesh.Triangles;
        Assert.True(t.Length > 6 * 3, "a lamp this near must cut the ceiling");
        double area = 0;
        var edges = new Dictionary<(Vec3, Vec3), int>();
        for (int k = 0; k < t.Length; k += 3)
        {
            Vec3 a = mesh.Positions[t[k]], b = mesh.Positions[t[k + 1]], c = mesh.Positions[t[k + 2]];
            Vec3 cross = Vec3.Cross(b - a, c - a);
            Assert.True(Vec3.Dot(cross, new Vec3(0, -1, 0)) > 0f, "every piece faces the way the ceiling does");
            area += cross.Length() / 2;
            foreach (var (x, y) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Before(x, y) ? (x, y) : (y, x);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(24.0, area, 3);
        // Inside the ceiling every edge is shared by exactly two pieces; one used once must lie on the outline,
        // or a corner of one piece sits on the side of another (a crack in waiting).
        foreach (var ((x, y), count) in edges)
        {
            bool outline = (x.X == y.X && (x.X == 0 || x.X == 6)) || (x.Z == y.Z && (x.Z == 0 || x.Z == 4));
            Assert.True(count == (outline ? 1 : 2), $"edge {x}–{y} is used {count} times");
        }
    }

    [Fact]
    public void A_surface_no_lamp_reaches_is_left_whole_and_dark()
    {
        var far = Lamp with { Position = new Vec3(40, 2.6f, 1), Range = 9f };
        var (mesh, light) = LightBake.Bake(Ceiling(), new[] { far });
        Assert.Equal(Ceiling().Triangles.Length, mesh.Triangles.Length);
        Assert.All(light, l => Assert.Equal(Vec3.Zero, l));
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

    private static bool Before(Vec3 a, Vec3 b) => a.X != b.X ? a.X < b.X : a.Y != b.Y ? a.Y < b.Y : a.Z < b.Z;
}
