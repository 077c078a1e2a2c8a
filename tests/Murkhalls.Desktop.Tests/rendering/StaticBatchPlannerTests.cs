/*
 * Checks which static meshes StaticBatchPlanner groups for merging, and how two numbers show that
 * a merge is out of date. The tests build a headless scene with Add, then hand its meshes to Plan
 * or Signature with a function giving each mesh's region and, in one test, another marking meshes
 * that must stay alone. Signature answers for the static meshes as a whole. PieceKey answers for
 * one planned group with its lamps and bake flag, so a change elsewhere leaves it as it was.
 */
using Murkhalls.Desktop.Rendering;
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop.Tests.Rendering;

public class StaticBatchPlannerTests
{
    /// <summary>
    /// One mesh serves all the pieces, so they differ only in place, material, static flag and
    /// whatever a test's own functions say of them.
    /// </summary>
    private static readonly MeshRef Cube = DiagnosticMeshes.Cube();

    private static MeshHolder Add(Scene s, string name, Vec3 at, Material m, bool isStatic = true)
    {
        var o = s.Create(name);
        o.Transform.Position = at;
        return o.AddComponent<MeshHolder>(h => { h.Mesh = Cube; h.Material = m; h.IsStatic = isStatic; });
    }

    [Fact]
    public void Static_pieces_sharing_a_material_and_a_cell_merge_and_the_rest_stay_single()
    {
        var stone = new Material { Name = "stone" };
        var wood = new Material { Name = "wood" };
        var glass = new Material { Name = "glass", Color = new Color(1, 1, 1, 0.4f) };
        MeshHolder a = null!, b = null!, c = null!, far1 = null!, far2 = null!, lone = null!, moving = null!, seeThrough1 = null!, seeThrough2 = null!;
        var engine = TestScenes.Build(s =>
        {
            a = Add(s, "a", new Vec3(1, 0, 1), stone);
            b = Add(s, "b", new Vec3(2, 0, 1), stone);
            c = Add(s, "c", new Vec3(3, 0, 2), stone);
            far1 = Add(s, "far1", new Vec3(100, 0, 1), stone);
            far2 = Add(s, "far2", new Vec3(101, 0, 1), stone);
            lone = Add(s, "lone", new Vec3(1, 0, 2), wood);
            moving = Add(s, "moving", new Vec3(2, 0, 2), stone, isStatic: false);
            seeThrough1 = Add(s, "g1", new Vec3(1, 1, 1), glass);
            seeThrough2 = Add(s, "g2", new Vec3(2, 1, 1), glass);
        });
        // With region 0 for all, only material, distance, the static flag and transparency can
        // keep pieces apart. The wood piece has no partner, and the glass has an alpha of 0.4.
        var groups = StaticBatchPlanner.Plan(engine.Rendering.Meshes, _ => 0);
        Assert.Equal(2, groups.Count);
        // The comparison is by sequence, so it also holds the planner to an order: members as they
        // were added, and the near group before the far one.
        Assert.Equal(new[] { a, b, c }, groups[0].Members);
        // These share the stone material with the first three but stand near x = 100 instead of x
        // = 1 to 3, which puts them in another cell.
        Assert.Equal(new[] { far1, far2 }, groups[1].Members);
        Assert.All(groups, g => Assert.Same(stone, g.Material));

        // Baking, the lone wood piece gains its own group (its lamps' light goes into its vertices);
        // the moving and the see-through pieces still stay out.
        var baking = StaticBatchPlanner.Plan(engine.Rendering.Meshes, _ => 0, bakingLone: true);
        Assert.Equal(3, baking.Count);
        Assert.Equal(new[] { lone }, baking.Single(g => g.Material == wood).Members);
        Assert.DoesNotContain(baking, g => g.Members.Contains(moving) || g.Members.Contains(seeThrough1));
    }

    [Fact]
    public void A_piece_keeps_its_key_while_other_parts_of_the_world_change_and_loses_it_when_its_own_members_or_lamps_do()
    {
        var stone = new Material { Name = "stone" };
        MeshHolder a = null!, b = null!;
        SceneObject elsewhere = null!;
        var engine = TestScenes.Build(s =>
        {
            a = Add(s, "a", new Vec3(1, 0, 1), stone);
            b = Add(s, "b", new Vec3(2, 0, 1), stone);
            elsewhere = s.Create("other area");
            // The far pair forms a group of its own under one parent, so switching that parent off
            // removes a whole group without touching a or b.
            foreach (var x in new[] { 100f, 101f }) Add(s, "far", new Vec3(x, 0, 1), stone).Transform.SetParent(elsewhere.Transform);
        });
        var lamp = new BakedLight(LightKind.Point, new Vec3(1, 2, 1), Vec3.UnitY, Vec3.One, 5f, 0f);
        // Plans afresh on each call and takes the key of the group holding a. Single throws if a
        // is in no group, so a and b must stay mergeable throughout the test.
        long Key(long lights, bool bake = true) =>
            StaticBatchPlanner.PieceKey(StaticBatchPlanner.Plan(engine.Rendering.Meshes, _ => 0).Single(g => g.Members.Contains(a)), lights, bake);
        long lit = StaticBatchPlanner.LightsKey(new[] { lamp });
        long before = Key(lit);

        // The far group leaves the plan here, yet the key of a's group must not move.
        elsewhere.SetActive(false);
        Assert.Equal(before, Key(lit));
        // Only the lamp's colour differs, so this change has to reach the piece key through
        // LightsKey.
        Assert.NotEqual(before, Key(StaticBatchPlanner.LightsKey(new[] { lamp with { Color = Vec3.Zero } })));
        // The same members and lamps give another key when the light is not baked in.
        Assert.NotEqual(before, Key(lit, bake: false));
        // Half a unit takes b from x = 2 to 2.5, near enough to remain in a's group, so the new
        // key comes from the moved member and not from a changed member list.
        b.Transform.Position += Vec3.UnitX * 0.5f;
        Assert.NotEqual(before, Key(lit));
    }

    [Fact]
    public void Pieces_behind_different_portals_never_share_a_merge()
    {
        var stone = new Material();
        MeshHolder a = null!, b = null!, c = null!;
        var engine = TestScenes.Build(s =>
        {
            a = Add(s, "a", new Vec3(1, 0, 1), stone);
            b = Add(s, "b", new Vec3(2, 0, 1), stone);
            c = Add(s, "c", new Vec3(3, 0, 1), stone);
        });
        // Region 7 holds c alone and region 3 holds a and b. All three share material and cell, so
        // only the region keeps c out, and a single piece makes no group here.
        var groups = StaticBatchPlanner.Plan(engine.Rendering.Meshes, h => h == c ? 7 : 3);
        var only = Assert.Single(groups);
        Assert.Equal(3, only.Region);
        Assert.Equal(new[] { a, b }, only.Members);
    }

    [Fact]
    public void The_signature_follows_static_changes_and_ignores_moving_objects()
    {
        var stone = new Material();
        MeshHolder a = null!, moving = null!;
        var engine = TestScenes.Build(s =>
        {
            a = Add(s, "a", new Vec3(1, 0, 1), stone);
            Add(s, "b", new Vec3(2, 0, 1), stone);
            moving = Add(s, "m", new Vec3(2, 0, 2), stone, isStatic: false);
        });
        long Sig() => StaticBatchPlanner.Signature(engine.Rendering.Meshes, _ => 0);
        long first = Sig();
        // The moving piece shares material and cell with the static ones, so its static flag is
        // the only reason the signature may ignore it.
        moving.Transform.Position += Vec3.UnitX;
        Assert.Equal(first, Sig());

        var changes = new Action[]
        {
            () => a.Transform.Position += Vec3.UnitY,
            () => a.Mesh!.MarkChanged(),
            () => a.Material = new Material(),
            () => a.SceneObject.SetActive(false),
        };
        // The changes pile up on the same piece, so each is measured against the signature taken
        // just before it, not against the first one.
        foreach (var change in changes)
        {
            long before = Sig();
            change();
            Assert.NotEqual(before, Sig());
        }
    }

    [Fact]
    public void A_screen_a_video_plays_on_stays_a_draw_of_its_own()
    {
        var stone = new Material();
        MeshHolder a = null!, b = null!, screen = null!;
        var engine = TestScenes.Build(s =>
        {
            a = Add(s, "a", new Vec3(1, 0, 1), stone);
            b = Add(s, "b", new Vec3(2, 0, 1), stone);
            screen = Add(s, "screen", new Vec3(3, 0, 1), stone);
        });
        // The last function marks the screen as a piece to leave out. Without it the three would
        // qualify as one group, being static, near each other and of one material.
        var groups = StaticBatchPlanner.Plan(engine.Rendering.Meshes, _ => 0, h => h == screen);
        Assert.Equal(new[] { a, b }, Assert.Single(groups).Members);
        // The scene is identical in both calls, so the mark alone must change the signature.
        // Otherwise a plan made before a video started would still look current.
        Assert.NotEqual(StaticBatchPlanner.Signature(engine.Rendering.Meshes, _ => 0),
                        StaticBatchPlanner.Signature(engine.Rendering.Meshes, _ => 0, h => h == screen));
    }
}
