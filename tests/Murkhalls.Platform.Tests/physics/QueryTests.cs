/*
 * Checks the physics world's rays, sphere casts and overlap tests against levels small enough to
 * work out by hand. A test builds its level and queries it without running a step, so the answers
 * must follow the scene as it stands, including objects just moved, resized or switched off. What
 * a query may hit depends on its layer mask and its trigger rule, where WorldDefault leaves the
 * choice to QueriesHitTriggers. Casts return the nearest hit through an out value, overlap tests
 * fill a list.
 */
namespace Murkhalls.Platform.Tests.Physics;

public class QueryTests
{
    // Along +x from the origin: a trigger on layer 1 at x=3, a solid box on layer 1 at x=5,
    // a solid sphere on layer 2 at x=10. Faces facing the ray: 2.5, 4.5, 9.5.
    private static TestLevel Row() => TestLevel.Build(s =>
    {
        s.Box("trigger", new Vec3(3, 0, 0), Vec3.One, layer: 1, trigger: true);
        s.Box("box", new Vec3(5, 0, 0), Vec3.One, layer: 1);
        s.Sphere("ball", new Vec3(10, 0, 0), 0.5f, layer: 2);
    });

    /// <summary>
    /// The first and third rows differ only in the world rule, which WorldDefault follows. Ignore
    /// and Hit are paired with the opposite world rule to show that they override it. With mask 1
    /// &lt;&lt; 1 and Ignore only the box is left, and its face at 4.5 lies beyond the reach of 4;
    /// a mask of 0 matches no layer.
    /// </summary>
    public static TheoryData<int, TriggerQuery, bool, float, string?, float> NearestCases => new()
    {
        // mask, trigger rule, world rule, reach, expected object, expected distance
        { LayerMask.All, TriggerQuery.WorldDefault, true, 100f, "trigger", 2.5f },
        { LayerMask.All, TriggerQuery.Ignore, true, 100f, "box", 4.5f },
        { LayerMask.All, TriggerQuery.WorldDefault, false, 100f, "box", 4.5f },
        { LayerMask.All, TriggerQuery.Hit, false, 100f, "trigger", 2.5f },
        { 1 << 2, TriggerQuery.WorldDefault, true, 100f, "ball", 9.5f },
        { (1 << 1) | (1 << 2), TriggerQuery.Ignore, true, 100f, "box", 4.5f },
        { 1 << 1, TriggerQuery.Ignore, true, 4f, null, 0f },
        { 0, TriggerQuery.Hit, true, 100f, null, 0f },
        { LayerMask.All, TriggerQuery.WorldDefault, true, float.PositiveInfinity, "trigger", 2.5f },
    };

    [Theory, MemberData(nameof(NearestCases))]
    public void Ray_reports_the_nearest_collider_the_mask_and_trigger_rule_allow(int mask, TriggerQuery rule, bool worldHitsTriggers, float reach, string? expected, float distance)
    {
        var level = Row();
        // Set after the level is loaded, so the rule has to be looked up at query time.
        level.Physics.QueriesHitTriggers = worldHitsTriggers;
        bool found = level.Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var hit, reach, mask, rule);
        Assert.Equal(expected != null, found);
        // A miss leaves the collider null, and the checks below would have no object to read.
        if (expected == null) { Assert.Null(hit.Collider); return; }
        Assert.Equal(expected, hit.SceneObject!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vec3(distance, 0, 0), hit.Point);
        Assert.Equal(-Vec3.UnitX, hit.Normal);
    }

    [Fact]
    public void Ray_hits_an_oriented_scaled_box_on_its_turned_face_and_passes_out_of_a_box_it_starts_in()
    {
        var level = TestLevel.Build(s =>
        {
            // A 45-degree yawed cube scaled to 2 m: its corner points back along the ray at x = 10 - sqrt(2).
            var o = s.Box("turned", new Vec3(10, 0, 0), Vec3.One, euler: new Vec3(0, 45, 0));
            o.Transform.LocalScale = new Vec3(2, 2, 2);
            // The ray starts inside this box. Its far face at x = 1 is nearer than the turned
            // cube, so the next check fails if leaving a box counts as a hit.
            s.Box("around", Vec3.Zero, new Vec3(2, 2, 2));
        });
        Assert.True(level.Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var hit));
        Assert.Equal("turned", hit.SceneObject!.Name);
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        // Just right of the corner pointing at -z: the face whose normal leans to +x.
        Assert.True(level.Physics.Raycast(new Vec3(10.3f, 0.5f, -5), Vec3.UnitZ, out hit));
        // The expected normal is about (0.707, 0, -0.707). It is compared by distance because
        // turning the box brings in rounding.
        Assert.True(Vec3.Distance(Vec3.Normalize(new Vec3(1, 0, -1)), hit.Normal) < 1e-4f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Deactivated_colliders_vanish_from_queries_and_return_with_their_level_part()
    {
        var level = TestLevel.Build(s =>
        {
            var part = s.Create("area2");
            var wall = s.Box("wall", new Vec3(0, 0, 5), new Vec3(4, 4, 0.2f));
            // The wall's collider is reached only through its parent, so switching area2 off has
            // to take the child's collider along.
            wall.Transform.SetParent(part.Transform);
            s.Box("backstop", new Vec3(0, 0, 20), new Vec3(4, 4, 0.2f));
        });
        var physics = level.Physics;
        Assert.True(physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit));
        Assert.Equal("wall", hit.SceneObject!.Name);

        level.Get("area2").SetActive(false);
        Assert.True(physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit));
        Assert.Equal("backstop", hit.SceneObject!.Name);

        level.Get("area2").SetActive(true);
        Assert.True(physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit));
        Assert.Equal("wall", hit.SceneObject!.Name);

        // Turning off the collider alone must do the same as deactivating its object. A miss in
        // the next line becomes null, so it fails the comparison instead of reading a missing
        // object.
        level.Get("wall").GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal("backstop", physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit) ? hit.SceneObject!.Name : null);
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_now_stands_before_any_step()
    {
        var level = TestLevel.Build(s => s.Box("crate", new Vec3(0, 0, 5), Vec3.One));
        var crate = level.Get("crate");
        crate.Transform.Position = new Vec3(30, 0, 0);
        // The old place must be empty as well: a collider filed in both places would still be hit
        // here.
        Assert.False(level.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _));
        Assert.True(level.Physics.Raycast(Vec3.Zero, Vec3.UnitX, out var hit));
        Assert.Equal(29.5f, hit.Distance, 3);

        // Resizing also re-files it.
        crate.GetComponent<BoxCollider>()!.Size = new Vec3(1, 1, 80);
        // At 80 long the crate reaches z = -40, which is 20 from the start. With its old size the
        // face would be at -0.5, 59.5 away.
        Assert.True(level.Physics.Raycast(new Vec3(30, 0, -60), Vec3.UnitZ, out hit));
        Assert.Equal(20f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(50f)]
    public void Downward_sphere_cast_reports_the_ground_normal_flat_or_sloped(float slope)
    {
        var level = TestLevel.Build(s => s.Box("ground", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20), euler: new Vec3(slope, 0, 0)));
        Assert.True(level.Physics.SphereCast(new Vec3(0, 3, 0), 0.5f, -Vec3.UnitY, out var hit, 10f, LayerMask.All, TriggerQuery.Ignore));
        // Turning straight up by the same angles as the slab gives the normal of its top face. On
        // flat ground the sphere's centre stops at y = 0.5, a distance of 2.5.
        Vec3 expected = QuatX.Euler(slope, 0, 0).Rotate(Vec3.UnitY);
        Assert.True(Vec3.Distance(expected, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {expected}");
        // The swept sphere rests on the plane: its centre is one radius above along the normal.
        Vec3 centre = new Vec3(0, 3, 0) - Vec3.UnitY * hit.Distance;
        Assert.Equal(0.5f, Vec3.Dot(centre - hit.Point, expected), 3);
        // The hit point must lie on the top face itself, half the thickness from the slab's
        // centre.
        Assert.Equal(0.5f, Vec3.Dot(hit.Point - new Vec3(0, -0.5f, 0), expected), 3);
    }

    [Fact]
    public void Sphere_cast_meets_a_box_edge_with_a_slanted_normal_and_misses_past_its_rounded_corner()
    {
        var level = TestLevel.Build(s => s.Box("block", Vec3.Zero, new Vec3(2, 2, 2)));
        // Centre passes 0.3 beyond the top edge: a 0.5 sphere still clips the edge.
        Assert.True(level.Physics.SphereCast(new Vec3(-5, 1.3f, 0), 0.5f, Vec3.UnitX, out var hit));
        Assert.True(Vec3.Distance(new Vec3(-1, 1, 0), hit.Point) < 1e-4f, $"point {hit.Point}");
        // The centre passes 0.3 above the edge, so contact comes when it is sqrt(0.25 - 0.09) =
        // 0.4 short of it: 5 - 1 - 0.4 = 3.6.
        Assert.Equal(5f - 1f - 0.4f, hit.Distance, 3);
        // From the edge to the sphere's centre is (-0.4, 0.3), so the normal leans back and up,
        // unlike that of either face.
        Assert.True(hit.Normal.X < 0 && hit.Normal.Y > 0);
        // Diagonally past the corner region of the grown box, but outside the rounded one.
        // Alongside the edge at 0.636 from it: inside the grown box's corner, outside the rounded one.
        Assert.False(level.Physics.SphereCast(new Vec3(-5, 1.45f, 1.45f), 0.5f, Vec3.UnitX, out _, 20f));
    }

    [Fact]
    public void Sphere_cast_skips_triggers_only_when_asked_and_passes_out_of_what_it_starts_in()
    {
        var level = TestLevel.Build(s =>
        {
            s.Floor();
            s.Box("volume", new Vec3(0, 1, 0), new Vec3(3, 0.5f, 3), trigger: true);
            // Placed at x = 5, clear of the volume and of the casts straight down at x = 0.
            s.Mover(new Vec3(5, 0, 0));
        });
        Vec3 from = new(0, 3, 0);
        Assert.True(level.Physics.SphereCast(from, 0.5f, -Vec3.UnitY, out var hit, 10f));
        Assert.Equal("volume", hit.SceneObject!.Name);
        Assert.True(level.Physics.SphereCast(from, 0.5f, -Vec3.UnitY, out hit, 10f, LayerMask.All, TriggerQuery.Ignore));
        Assert.Equal("floor", hit.SceneObject!.Name);

        // From the mover's own centre (inside its capsule), the way the controller probes the ground.
        Assert.True(level.Physics.SphereCast(new Vec3(5, 1, 0), 0.5f, -Vec3.UnitY, out hit, 1f, LayerMask.All, TriggerQuery.Ignore));
        Assert.Equal("floor", hit.SceneObject!.Name);
        // The centre starts at y = 1 and stops one radius above the floor. The mover's own
        // capsule, which surrounds the start, is passed over.
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_tests_find_touching_colliders_by_shape_not_by_bounds()
    {
        var level = TestLevel.Build(s =>
        {
            // Its face is at 1.2 - 0.5 = 0.7, within the radius of 1. The ball comes as close as
            // 1.4 - 0.5 = 0.9.
            s.Box("near", new Vec3(1.2f, 0, 0), Vec3.One);
            s.Box("diamond", new Vec3(1.1f, 0, 1.1f), Vec3.One, euler: new Vec3(0, 45, 0));
            s.Sphere("ball", new Vec3(0, 1.4f, 0), 0.5f, layer: 3);
            s.Box("far", new Vec3(5, 0, 0), Vec3.One);
        });
        var found = new List<Collider>();
        level.Physics.OverlapSphere(Vec3.Zero, 1f, found);
        // The diamond's bounds come within 0.56 of the centre, its nearest face only to 1.06.
        Assert.Equal(new[] { "ball", "near" }, found.Select(c => c.Name).Order());
        // The list still holds the last result and is not cleared here, so the query has to
        // replace its contents rather than add to them. The mask leaves out layer 3, the ball's.
        level.Physics.OverlapSphere(Vec3.Zero, 1f, found, ~(1 << 3));
        Assert.Equal(new[] { "near" }, found.Select(c => c.Name));
        level.Physics.OverlapBox(new Vec3(5, 0, 0), new Vec3(0.1f), Quat.Identity, found);
        Assert.Equal(new[] { "far" }, found.Select(c => c.Name));
        Assert.False(level.Physics.CheckSphere(new Vec3(0, -3, 0), 1f));
    }

    [Fact]
    public void Bad_query_input_is_refused_with_a_clear_message()
    {
        var level = TestLevel.Build(_ => { });
        // Throws accepts only the exact type, so the more specific ArgumentOutOfRangeException
        // would fail here. A zero vector has no direction to cast along.
        var e = Assert.Throws<ArgumentException>(() => level.Physics.Raycast(Vec3.Zero, Vec3.Zero, out _));
        Assert.Contains("direction", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Physics.SphereCast(Vec3.Zero, -1f, Vec3.UnitX, out _));
        // Comparisons with NaN are false, so unless it is refused such an origin could pass for an
        // ordinary miss.
        Assert.Throws<ArgumentException>(() => level.Physics.Raycast(new Vec3(float.NaN), Vec3.UnitX, out _));
        // A mask has 32 bits, for layers 0 to 31. In C# 1 << 32 wraps round to 1 << 0, so without
        // the check layer 32 would silently mean layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayers(32));
    }
}
