using Murkhalls.Game.Tests.Progression;

namespace Murkhalls.Game.Tests.Interaction;

/// <summary>
/// The player's eye at the origin looking along +z with the interaction ray, its crosshair,
/// interact button and latch, and a keypad; targets are boxes on the interaction layer placed
/// in front of it. One frame is one physics step, so one cast.
/// </summary>
internal sealed class RayHarness
{
    public const int InteractLayer = 8, OtherLayer = 3;
    public const float Reach = 3f;

    public readonly RunHarness Run;
    public RaycastInteraction Ray = null!;
    public ClickFixedButton Latch = null!;
    public SceneObject Button = null!;
    public UiImage CrosshairImage = null!;
    public readonly Sprite DefaultSprite = Sprite.FromDrawing("dot", _ => { });
    public readonly Sprite InteractSprite = Sprite.FromDrawing("hand", _ => { });
    public keypadLockerManager Keypad = null!;
    public SoundSource Source = null!;
    public readonly SoundClip PickUp = SoundProbe.Clip("pick up"), Read = SoundProbe.Clip("read");

    public RayHarness(Action<Scene, RayHarness>? build = null)
    {
        Run = new RunHarness((scene, _) =>
        {
            BuildEye(scene);
            build?.Invoke(scene, this);
        });
        Run.EnterLevel();
    }

    private void BuildEye(Scene scene)
    {
        var canvas = scene.Create("hud");
        canvas.AddComponent<Canvas>();
        Button = scene.Create("interact button", canvas);
        Button.SetActive(false);
        Latch = Button.AddComponent<ClickFixedButton>();
        CrosshairImage = scene.Create("crosshair", canvas).AddComponent<UiImage>(i => i.Sprite = DefaultSprite);
        var crosshair = CrosshairImage.SceneObject.AddComponent<CrosshairInteractionManager>(c =>
        {
            c.crosshairImg = CrosshairImage;
            c.crosshairDefaultSprite = DefaultSprite;
            c.crosshairInteractSprite = InteractSprite;
            c.defaultImgScale = Vec3.One;
            c.interactImgScale = new Vec3(2f, 2f, 1f);
        });
        Keypad = KeypadRig.Build(scene).Keypad;
        var eye = scene.Create("eye");
        Source = eye.AddComponent<SoundSource>();
        Ray = eye.AddComponent<RaycastInteraction>(r =>
        {
            r.rayLenght = Reach;
            r.interactLayer = LayerMask.FromLayers(InteractLayer);
            r.interactFixedBtn = Latch;
            r.interactBtn = Button;
            r.crosshair = crosshair;
            r.keypadLockerManager = Keypad;
            r.interactSrc = Source;
            r.pickUpSound = PickUp;
            r.readDocumentSound = Read;
        });
    }

    /// <summary>A box target straight ahead at <paramref name="distance"/>.</summary>
    public static SceneObject Target(Scene scene, string tag, float distance = 2f, int layer = InteractLayer)
    {
        var o = scene.Create($"{tag} target");
        o.Tag = tag;
        PutOnRay(o, distance);
        o.Layer = layer;
        return o;
    }

    /// <summary>Makes an existing object a target straight ahead.</summary>
    public static void PutOnRay(SceneObject o, float distance = 2f)
    {
        o.Layer = InteractLayer;
        o.Transform.Position = new Vec3(0f, 0f, distance);
        o.AddComponent<BoxCollider>(b => b.Size = new Vec3(1f, 1f, 0.2f));
    }

    /// <summary>"interact" or "default" when crosshair and button agree, else what each shows.</summary>
    public string Look()
    {
        bool sprite = CrosshairImage.Sprite == InteractSprite;
        bool scale = CrosshairImage.Transform.LocalScale == new Vec3(2f, 2f, 1f);
        bool button = Button.ActiveSelf;
        if (sprite && scale && button) return "interact";
        if (!sprite && !scale && !button) return "default";
        return $"sprite {sprite}, scale {scale}, button {button}";
    }

    /// <summary>Turns the eye: 0 looks along +z where targets stand, 180 behind, 90 at nothing.</summary>
    public void Aim(float yaw) => Ray.Transform.Rotation = QuatX.Euler(0f, yaw, 0f);

    public void Press() => Latch.ClickButton();

    public void Step(int frames = 1) => Run.Step(frames);
}
