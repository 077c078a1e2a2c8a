/*
 * Checks the physics world's ray and sphere casts against a plain search through its colliders.
 * Clutter fills a level from a seeded Random, BruteForce finds the nearest hit by casting at one
 * collider after another, and the tests compare both answers for random queries. The level and the
 * queries draw from the same generator, so adding or reordering a draw changes the samples after
 * it. One test queries a level as built, the other moves and toggles its objects between rounds.
 */
namespace Murkhalls.Platform.Tests.Physics;

public class BroadphaseTests
{
    /// <summary>
    /// A cluttered level of every shape, sizes from pebbles to a floor larger than the grid's
    /// large-object limit; the grid must report what testing every collider reports.
    /// </summary>
    private static TestLevel Clutter(Random rng) => TestLevel.Build(s =>
    {
        s.Box("floor", new Vec3(0, -0.5f, 0), new Vec3(60, 1, 60));
        for (int i = 0; i < 300; i++)
        {
            var o = s.Create($"thing{i}");
            // Layer and shape both follow i % 3, so a single-layer mask picks out the boxes (with
            // the floor), the spheres or the capsules.
            o.Layer = i % 3;
            o.Transform.Position = new Vec3(Next(rng, -25, 25), Next(rng, 0, 6), Next(rng, -25, 25));
            o.Transform.LocalEulerAngles = new Vec3(Next(rng, 0, 360), Next(rng, 0, 360), Next(rng, 0, 360));
            switch (i % 3)
            {
                // Boxes have i divisible by 3, so the trigger boxes are those with i divisible by
                // 21.
                case 0: o.AddComponent<BoxCollider>(b => { b.Size = new Vec3(Next(rng, 0.1f, 4), Next(rng, 0.1f, 4), Next(rng, 0.1f, 4)); b.IsTrigger = i % 7 == 0; }); break;
                case 1: o.AddComponent<SphereCollider>(c => c.Radius = Next(rng, 0.05f, 2)); break;
                default: o.AddComponent<CapsuleCollider>(c => { c.Radius = Next(rng, 0.1f, 1); c.Height = Next(rng, 0.2f, 4); }); break;
            }
        }
    });

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    private static Vec3 Direction(Random rng) => Vec3.Normalize(new Vec3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1)));

    /// <summary>
    /// The reach shrinks to the best distance so far, so later colliders must be nearer to win. If
    /// nothing is hit, the collider is null and the distance returned is the full reach. Triggers
    /// are not skipped, which is why the compared casts pass TriggerQuery.Hit.
    /// </summary>
    private static (Collider? c, float t) BruteForce(TestLevel level, Vec3 o, Vec3 d, float r, float reach, int mask)
    {
        Collider? best = null;
        float bestT = reach;
        foreach (var c in level.Physics.Colliders)
        {
            if ((mask & (1 << c.Layer)) == 0) continue;
            if (Geometry.Cast(c.Shape, o, d, r, bestT, out float t, out _, out _) && (best == null || t < bestT)) { best = c; bestT = t; }
        }
        return (best, bestT);
    }

    [Fact]
    public void Grid_casts_find_the_same_nearest_hit_as_testing_every_collider()
    {
        var rng = new Random(11);
        var level = Clutter(rng);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            Vec3 o = new(Next(rng, -30, 30), Next(rng, -1, 8), Next(rng, -30, 30));
            Vec3 d = Direction(rng);
            // Even rounds cast rays and odd ones spheres. Every fifth has no range limit, and
            // every fourth, which is a ray, is held to one layer.
            float r = i % 2 == 0 ? 0f : Next(rng, 0.05f, 1f);
            float reach = i % 5 == 0 ? float.PositiveInfinity : Next(rng, 1, 40);
            int mask = i % 4 == 0 ? 1 << (i % 3) : LayerMask.All;
            var (expected, t) = BruteForce(level, o, d, r, reach, mask);
            bool found = r == 0f
                ? level.Physics.Raycast(o, d, out var hit, reach, mask, TriggerQuery.Hit)
                : level.Physics.SphereCast(o, r, d, out hit, reach, mask, TriggerQuery.Hit);
            Assert.Equal(expected != null, found);
            if (!found) continue;
            hits++;
            Assert.Equal(t, hit.Distance, 3);
            // Two colliders can lie at practically the same distance, so a different one is
            // accepted when the distances agree.
            Assert.True(expected == hit.Collider || MathF.Abs(t - hit.Distance) < 1e-4f, $"cast {i}: {hit.Collider} instead of {expected}");
        }
        // Without this, a sample that missed everything would pass with no distance compared.
        Assert.True(hits > 100, "the sample should mostly hit something");
    }

    [Fact]
    public void After_many_moves_and_toggles_the_grid_still_agrees_with_every_collider()
    {
        var rng = new Random(5);
        var level = Clutter(rng);
        // The list is taken before any toggling, so objects switched off stay in it and can be
        // switched on again. The name filter leaves the floor alone.
        var things = level.Scene.Objects.Where(o => o.Name.StartsWith("thing", StringComparison.Ordinal)).ToList();
        for (int round = 0; round < 5; round++)
        {
            foreach (var o in things)
            {
                if (rng.NextDouble() < 0.3) o.Transform.Position += new Vec3(Next(rng, -8, 8), Next(rng, -2, 2), Next(rng, -8, 8));
                if (rng.NextDouble() < 0.1) o.SetActive(!o.ActiveSelf);
            }
            // Rounds 1 and 3 query straight after the changes, so the grid has to take them in
            // without a physics step.
            if (round % 2 == 0) level.Steps(1);
            for (int i = 0; i < 60; i++)
            {
                Vec3 o = new(Next(rng, -30, 30), Next(rng, 0, 6), Next(rng, -30, 30));
                Vec3 d = Direction(rng);
                var (expected, t) = BruteForce(level, o, d, 0f, 30f, LayerMask.All);
                Assert.Equal(expected != null, level.Physics.Raycast(o, d, out var hit, 30f, LayerMask.All, TriggerQuery.Hit));
                if (expected != null) Assert.Equal(t, hit.Distance, 3);
            }
            // A deactivated collider left in this list could be hit by both searches, and
            // comparing them would not show it.
            foreach (var c in level.Physics.Colliders) Assert.True(c.SceneObject.ActiveInHierarchy);
        }
    }
}
