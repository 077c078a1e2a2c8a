namespace Murkhalls.Game.Tests.Scenes;

/// <summary>
/// Minutes of aimless play in each area through the keys and the mouse: walking every way,
/// sprinting, crouching and getting up, jumping, turning, working whatever the crosshair falls on (doors swing open and
/// shut on the player). Whatever happens, the player stays inside the rooms and on their floors.
/// </summary>
public class LevelFuzzTests
{
    private const float Minutes = 3f;
    private static readonly Key[][] Walks =
    {
        new[] { Key.W }, new[] { Key.S }, new[] { Key.A }, new[] { Key.D },
        new[] { Key.W, Key.A }, new[] { Key.W, Key.D }, new[] { Key.S, Key.A }, new[] { Key.S, Key.D }, Array.Empty<Key>(),
    };

    public static TheoryData<int> AreaNumbers => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(AreaNumbers))]
    public void Random_play_never_takes_the_player_out_of_the_rooms_or_under_a_floor(int area)
    {
        var engine = LevelFixture.Open(GameScenes.AreaPreviewName(area), out var input, seed: 100 + area);
        // The creature ends a run by catching the player; this is about the level, not the chase.
        engine.Scenes.Find("Entity")?.SetActive(false);
        var body = LevelFixture.Find(engine, "Player");
        var floors = Floors(engine);
        var doorways = engine.Scenes.Current.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<DoorwayMark>() is { LeadsOut: false }).ToList();
        var reader = LevelFixture.Find(engine, "Document");
        var closeReader = LevelFixture.Find(engine, "Document close").GetComponent<UiButton>()!;
        var dice = new Random(area);

        Key[] held = Array.Empty<Key>();
        float turn = 0f, until = 0f;
        SceneObject? towards = null;
        for (float t = 0f; t < Minutes * 60f; t += LevelFixture.Frame)
        {
            if (t >= until)
            {
                input.Release(held);
                until = t + 0.2f + (float)dice.NextDouble() * 2.3f;
                // Half the time the player heads for a doorway, as a player exploring would.
                towards = dice.NextDouble() < 0.5 && doorways.Count > 0 ? doorways[dice.Next(doorways.Count)] : null;
                held = towards != null ? new[] { Key.W } : Walks[dice.Next(Walks.Length)];
                turn = dice.NextDouble() < 0.5 ? (float)(dice.NextDouble() * 2 - 1) * 12f : 0f;
                input.Hold(held);
                if (dice.NextDouble() < 0.2) input.Tap(Key.LeftShift);
                if (dice.NextDouble() < 0.2) input.Tap(Key.C);
            }
            if (towards != null) turn = TurnTowards(body, towards.Transform.Position);
            input.MovePointerBy(new Vec2(turn, 0f));
            if (dice.NextDouble() < 0.01) input.Tap(Key.Space);
            if (dice.NextDouble() < 0.01) input.Tap(Key.E);
            if (reader.ActiveInHierarchy) closeReader.Press();
            engine.Step(LevelFixture.Frame);

            var fault = Fault(engine, floors, body.Transform.Position);
            Assert.True(fault == null, $"after {t:0.0} s of play in area {area}: {fault}");
        }
    }

    /// <summary>Pixels of mouse this frame that turn the view towards a point (the look's own sensitivity decides how far that goes).</summary>
    private static float TurnTowards(SceneObject body, Vec3 point)
    {
        var to = point - body.Transform.Position;
        float want = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float have = body.Transform.EulerAngles.Y;
        float diff = ((want - have) % 360f + 540f) % 360f - 180f;
        return Math.Clamp(diff, -15f, 15f);
    }

    /// <summary>The top faces of everything walked on in any area (an exit door may move the player on): floor slabs and stair steps.</summary>
    private static List<(Vec3 Min, Vec3 Max)> Floors(Engine engine) =>
        engine.Scenes.Current.Objects
            .Where(o => o.Name.EndsWith(" floor", StringComparison.Ordinal) || o.Name.Contains(" step "))
            .Select(o => o.GetComponent<BoxCollider>())
            .Where(c => c != null)
            .Select(c => (c!.Bounds.Min, c.Bounds.Max))
            .ToList();

    /// <summary>What is wrong with the feet at <paramref name="feet"/>, or null: over a floor and not below its top.</summary>
    private static string? Fault(Engine engine, List<(Vec3 Min, Vec3 Max)> floors, Vec3 feet)
    {
        const float Tolerance = 0.05f;
        bool over = false;
        foreach (var (min, max) in floors)
        {
            if (feet.X < min.X - Tolerance || feet.X > max.X + Tolerance || feet.Z < min.Z - Tolerance || feet.Z > max.Z + Tolerance) continue;
            over = true;
            if (feet.Y >= max.Y - Tolerance) return null;
        }
        return over ? $"the feet at {feet} are below the floor under them" : $"the feet at {feet} are over no floor of the level";
    }
}
