namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// The player, walked by the stick, through every doorway of the level both ways: approaching at
/// an angle or off the middle, or stepping off the wall beside the doorway, then straight on into
/// the next room. A doorway that snags shows as a passage slower than the same walk in the open.
/// </summary>
public class DoorwayPassageTests
{
    private const float Before = 2f, After = 1.2f;
    /// <summary>Slack over the open walk: a few physics steps of sliding along a jamb a player would not notice.</summary>
    private const float Slack = 1.1f;

    /// <summary>Where the walk meets the doorway (share of the free room beside the capsule, signed) and at what angle (degrees from square on).</summary>
    private static readonly (float Offset, float Angle)[] Approaches =
    {
        (0f, 0f), (0.8f, 0f), (-0.8f, 0f),
        (0f, 35f), (0f, -35f), (0.8f, 35f), (-0.8f, -35f), (0.8f, -35f), (-0.8f, 35f),
    };

    /// <summary>Starts flush against the wall this far beside the doorway's edge (signed), stepping back off it to line up.</summary>
    private static readonly float[] OffTheWall = { 0.6f, -0.6f };

    public static TheoryData<int, bool> AreasStandingAndCrouched => new()
    {
        { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false },
        { 1, true }, { 2, true }, { 3, true }, { 4, true }, { 5, true },
    };

    [Theory]
    [MemberData(nameof(AreasStandingAndCrouched))]
    public void Every_doorway_lets_the_player_through_both_ways_as_fast_as_open_floor(int area, bool crouched)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input);
        engine.Scenes.Find("Entity")?.SetActive(false);
        var body = LevelFixture.Find(engine, "Player");
        var controller = body.GetComponent<FirstPersonController>()!;
        var mover = body.GetComponent<CharacterMover>()!;
        if (crouched)
        {
            input.Tap(Key.C);
            LevelFixture.Run(engine, 0.1f);
            Assert.True(controller.m_Crouch.IsCrouched);
        }
        float pace = controller.m_WalkSpeed * (crouched ? controller.m_Crouch.speedShare : 1f);
        var doorways = engine.Scenes.Current.Objects
            .Select(o => o.GetComponent<DoorwayMark>())
            .Where(d => d != null && d.SceneObject.ActiveInHierarchy && !d.LeadsOut)
            .Cast<DoorwayMark>().ToList();
        Assert.NotEmpty(doorways);

        var faults = new List<string>();
        foreach (var doorway in doorways)
        {
            Assert.True(doorway.Width >= 2f * mover.Radius + 2f * 0.2f, $"{doorway.SceneObject.Name} is {doorway.Width} wide: too tight for the player's capsule");
            Assert.True(doorway.Height >= mover.Height + 0.3f, $"{doorway.SceneObject.Name} is {doorway.Height} high: too low for the player");
            foreach (float way in new[] { 1f, -1f })
            {
                int walked = 0;
                var walks = Approaches.Select(a => Plan(doorway, way, a.Offset, a.Angle, mover.Radius))
                    .Concat(OffTheWall.Select(beside => FromTheWall(doorway, way, beside, mover.Radius)));
                foreach (var planned in walks)
                {
                    var walk = planned;
                    if (!Clear(engine, ref walk, mover)) continue;
                    OpenDoorFrom(engine, body, doorway, walk);
                    float open = walk.Length / pace;
                    float took = Walk(engine, input, body, walk, 3f * open + 1f);
                    walked++;
                    if (!(took <= open * Slack))
                        faults.Add($"{doorway.SceneObject.Name} {(way > 0 ? "forth" : "back")}, {walk.What}: " +
                                   (float.IsPositiveInfinity(took) ? $"stuck at {body.Transform.Position}" : $"{took:0.00} s against {open:0.00} s in the open"));
                }
                Assert.True(walked > 0, $"no approach to {doorway.SceneObject.Name} ({(way > 0 ? "forth" : "back")}) is clear of furniture and walls");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A walk from its start through each point in turn; the last lies past the doorway.</summary>
    private sealed record WalkPlan(string What, Vec3 Start, Vec3[] Points, Vec3 Threshold, Vec3 Across)
    {
        /// <summary>Walks into the wall before setting off, as a player who missed the doorway has.</summary>
        public bool IntoTheWallFirst { get; init; }

        public float Length => Points.Select((p, i) => Vec3.Distance(i == 0 ? Start : Points[i - 1], p)).Sum();
    }

    private static WalkPlan Plan(DoorwayMark doorway, float way, float offset, float angle, float radius)
    {
        var across = doorway.Transform.Forward * way;
        var side = Vec3.Cross(Vec3.UnitY, across);
        var gap = doorway.Transform.Position + side * (offset * (doorway.Width * 0.5f - radius));
        var approach = Vec3.Transform(across, QuatX.Euler(0f, angle, 0f));
        return new WalkPlan($"offset {offset}, angle {angle}", gap - approach * Before, new[] { gap, gap + across * After }, doorway.Transform.Position, across);
    }

    /// <summary>Standing against the wall beside the doorway (as after missing it), the player steps back to line up, then walks through.</summary>
    private static WalkPlan FromTheWall(DoorwayMark doorway, float way, float beside, float radius)
    {
        var across = doorway.Transform.Forward * way;
        var side = Vec3.Cross(Vec3.UnitY, across);
        var foot = doorway.Transform.Position;
        var start = foot + side * (MathF.Sign(beside) * doorway.Width * 0.5f + beside) - across * (LevelBuilder.WallThickness * 0.5f + radius);
        return new WalkPlan($"off the wall {beside} beside it", start, new[] { foot - across * 1f, foot + across * After }, foot, across) { IntoTheWallFirst = true };
    }

    /// <summary>A walk a player can make: over floor or steps all the way, and away from the doorway's own wall nothing stands in the capsule's way.</summary>
    private static bool Clear(Engine engine, ref WalkPlan walk, CharacterMover mover)
    {
        int solid = LayerMask.All & ~(1 << Layers.Player) & ~(1 << Layers.Triggers) & ~(1 << Layers.Interactable);
        bool Free(Vec3 feet, float radius) =>
            !engine.Physics.CheckSphere(feet + new Vec3(0f, mover.Radius + 0.35f, 0f), radius, solid) &&
            !engine.Physics.CheckSphere(feet + new Vec3(0f, mover.Height - mover.Radius, 0f), radius, solid);
        float ground = walk.Threshold.Y;
        // The ground under a point, found from just above the last: a rise of more than a step is no way.
        bool OnGround(ref Vec3 at)
        {
            if (!engine.Physics.Raycast(at with { Y = ground + 1.2f }, -Vec3.UnitY, out var hit, 2.4f, solid)) return false;
            if (MathF.Abs(hit.Point.Y - ground) > mover.StepOffset + 0.05f) return false;
            at.Y = ground = hit.Point.Y;
            return true;
        }
        var start = walk.Start;
        // The start may lie on a flight of steps down to the doorway: its ground is looked for from higher up.
        if (!engine.Physics.Raycast(start with { Y = ground + 2.5f }, -Vec3.UnitY, out var under, 5f, solid)) return false;
        ground = under.Point.Y;
        if (!OnGround(ref start) || !Free(start, mover.Radius - 0.02f)) return false;
        walk = walk with { Start = start };
        var from = walk.Start;
        foreach (var to in walk.Points)
        {
            for (float s = 0f; s <= 1f; s += 0.1f)
            {
                var at = Vec3.Lerp(from, to, s);
                bool byTheWall = MathF.Abs(Vec3.Dot(at - walk.Threshold, walk.Across)) <= 0.6f;
                if (!OnGround(ref at) || (!byTheWall && !Free(at, mover.Radius))) return false;
            }
            from = to;
        }
        return true;
    }

    /// <summary>A hinged door in the way is opened as a player opens it, from the side they come from, and swings away.</summary>
    private static void OpenDoorFrom(Engine engine, SceneObject body, DoorwayMark doorway, WalkPlan walk)
    {
        var door = engine.Scenes.Current.Objects.Select(o => o.GetComponent<DoorManager>())
            .FirstOrDefault(d => d != null && d.SceneObject.ActiveInHierarchy && Vec3.Distance(Hinge(d), doorway.Transform.Position) < doorway.Width);
        if (door == null) return;
        if (door.isOpen) { door.InteractDoor(); LevelFixture.Run(engine, door.animateTime + 0.1f); }
        PlayerStand.TryStand(engine.Scenes, doorway.Transform.Position - walk.Across * 1f, Yaw(walk.Across), 0f);
        LevelFixture.Run(engine, 0.1f);
        door.isLocked = false;
        door.InteractDoor();
        LevelFixture.Run(engine, door.animateTime + 0.1f);
        Assert.True(door.isOpen, $"{door.SceneObject.Name} should open");
    }

    private static Vec3 Hinge(DoorManager d) => d.Transform.Position with { Y = 0f };

    /// <summary>Stands at the start facing across the doorway and walks by the stick; the time to the far side, or infinity when stuck.</summary>
    private static float Walk(Engine engine, ScriptedInput input, SceneObject body, WalkPlan walk, float limit)
    {
        PlayerStand.TryStand(engine.Scenes, walk.Start + Vec3.UnitY * 0.05f - (walk.IntoTheWallFirst ? walk.Across * 0.2f : Vec3.Zero), Yaw(walk.Across), 0f);
        input.SetSticks(walk.IntoTheWallFirst ? Vec2.UnitY : Vec2.Zero, Vec2.Zero);
        LevelFixture.Run(engine, 0.2f);
        var right = Vec3.Cross(Vec3.UnitY, walk.Across);
        int leg = 0;
        float t = 0f;
        for (; t < limit && leg < walk.Points.Length; t += LevelFixture.Frame)
        {
            // Steered at the next point from wherever the player is, as a person at the controls would.
            var to = (walk.Points[leg] - body.Transform.Position) with { Y = 0f };
            bool last = leg == walk.Points.Length - 1;
            if (last ? Vec3.Dot(to, walk.Across) <= 0f : to.Length() < 0.15f) { leg++; t -= LevelFixture.Frame; continue; }
            var heading = Vec3.Normalize(last ? walk.Across : to);
            input.SetSticks(new Vec2(Vec3.Dot(heading, right), Vec3.Dot(heading, walk.Across)), Vec2.Zero);
            engine.Step(LevelFixture.Frame);
        }
        input.SetSticks(Vec2.Zero, Vec2.Zero);
        return leg == walk.Points.Length ? t : float.PositiveInfinity;
    }

    private static float Yaw(Vec3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
}
