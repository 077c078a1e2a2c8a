/*
 * Builds the same crate room three times, twice with an interaction ray and once without, and
 * times one step of each. Room makes the scene, adds the eye only when asked, and runs ten steps
 * before handing the engine over. The yaw alone decides what the ray meets, so the two ray rooms
 * are otherwise identical.
 */
using BenchmarkDotNet.Attributes;

namespace Murkhalls.Bench;

/// <summary>
/// One frame holding one physics step of the interaction ray in a room of 200 boxes on the
/// interaction layer, with nothing pressed: aimed at a tagged target (the interact look is set
/// each step) or at bare wall (the default look). The room without the ray is the baseline, so
/// the difference is the ray's cast, its tag comparisons and its look switching.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class InteractionBench
{
    private const float Step = 0.02f;
    private const int InteractLayer = 8;

    /// <summary>
    /// One engine for each case, so no case steps or changes another's scene.
    /// </summary>
    private Engine _atTarget = null!, _atWall = null!, _noRay = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Yaw 0 faces the tagged item 1.5 units along +Z, and yaw 90 faces the wall on +X, whose
        // near side is at 2 - 0.1 = 1.9. Both lie within the ray length of 3.
        _atTarget = Room(withRay: true, yaw: 0f);
        _atWall = Room(withRay: true, yaw: 90f);
        _noRay = Room(withRay: false, yaw: 0f);
    }

    private static Engine Room(bool withRay, float yaw)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 7 });
        engine.Scenes.Add("room", s =>
        {
            for (int i = 0; i < 200; i++)
            {
                var box = s.Create($"crate {i}");
                box.Layer = InteractLayer;
                // Rows of 20 crates, each row 0.5 higher. Crate 45 has x = -10 + 5 = -5, y = 2 *
                // 0.5 - 2 = -1 and z = 8 + 3 = 11. With z at least 8, the crates stay beyond the
                // ray's length of 3 and load the room without being hit.
                box.Transform.Position = new Vec3(-10f + (i % 20), (i / 20) * 0.5f - 2f, 8f + (i % 7));
                box.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.4f, 0.4f, 0.4f));
            }
            var wall = s.Create("wall");
            wall.Layer = InteractLayer;
            wall.Transform.Position = new Vec3(2f, 0f, 0f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.2f, 4f, 4f));
            var item = s.Create("vhs1");
            item.Tag = "vhs1";
            item.Layer = InteractLayer;
            item.Transform.Position = new Vec3(0f, 0f, 1.5f);
            item.AddComponent<BoxCollider>(b => b.Size = new Vec3(0.3f, 0.2f, 0.1f));
            // AddEye also makes the hud, button and keypad, so the baseline room lacks those
            // objects as well as the ray.
            if (withRay) AddEye(s, yaw);
        });
        engine.Scenes.LoadNow(0);
        for (int i = 0; i < 10; i++) engine.Step(Step);
        return engine;
    }

    private static void AddEye(Scene s, float yaw)
    {
        var hud = s.Create("hud");
        hud.AddComponent<Canvas>();
        var button = s.Create("interact button", hud);
        var image = s.Create("crosshair", hud).AddComponent<UiImage>();
        // Two distinct sprites with empty drawings: the crosshair has something to switch between,
        // and no artwork is needed.
        var dot = Sprite.FromDrawing("dot", _ => { });
        var hand = Sprite.FromDrawing("hand", _ => { });
        var crosshair = image.SceneObject.AddComponent<CrosshairInteractionManager>(c =>
        {
            c.crosshairImg = image;
            c.crosshairDefaultSprite = dot;
            c.crosshairInteractSprite = hand;
            c.defaultImgScale = Vec3.One;
            c.interactImgScale = new Vec3(1.5f, 1.5f, 1f);
        });
        var keypad = s.Create("keypad").AddComponent<keypadLockerManager>(k =>
        {
            k.num1txt = s.Create("d1").AddComponent<WorldLabel>();
            k.num2txt = s.Create("d2").AddComponent<WorldLabel>();
            k.num3txt = s.Create("d3").AddComponent<WorldLabel>();
        });
        var eye = s.Create("eye");
        eye.Transform.Rotation = QuatX.Euler(0f, yaw, 0f);
        eye.AddComponent<RaycastInteraction>(r =>
        {
            r.rayLenght = 3f;
            // The mask holds just the layer given to the crates, wall and item, so moving any of
            // them to another layer takes it out of the ray's reach.
            r.interactLayer = LayerMask.FromLayers(InteractLayer);
            r.interactFixedBtn = button.AddComponent<ClickFixedButton>();
            r.interactBtn = button;
            r.crosshair = crosshair;
            r.keypadLockerManager = keypad;
        });
    }

    [Benchmark(Baseline = true)]
    public void RoomWithoutRay() => _noRay.Step(Step);

    [Benchmark]
    public void RayAtTaggedItem() => _atTarget.Step(Step);

    [Benchmark]
    public void RayAtBareWall() => _atWall.Step(Step);
}
