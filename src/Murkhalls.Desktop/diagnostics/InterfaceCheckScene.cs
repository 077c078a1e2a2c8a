namespace Murkhalls.Desktop.Diagnostics;

/// <summary>
/// The interface check: a 1920×1080 canvas over a dark room. Positions are given in screen
/// pixels for the 1280×720 window the checks run in (reference pixels × 2/3).
/// <list type="bullet">
/// <item>"MURKHALLS" in white, upper-left in the rectangle (80, 60)–(747, 167).</item>
/// <item>A red bar (80, 600, 400×40) filled halfway from the left.</item>
/// <item>A video on an image (880, 60, 320×180): red band over the top quarter, blue left half, yellow right half below it.</item>
/// <item>A yellow disc (1040, 480, 160×160) filled three quarters clockwise from the top: its upper-left quarter is empty.</item>
/// <item>A cyan disc filled the same way in a tall box (80, 220, 160×240) that keeps its round shape: a 160×160 disc centred at (160, 340).</item>
/// <item>The same video on a world quad centred near (366, 435), and a green world label "EXIT" facing the camera at the centre of the screen; above it, a label facing away that must not show.</item>
/// <item>An orange world label "BEHIND" hidden behind a grey block centred near (914, 435).</item>
/// <item>A "PLAY" button (520, 573, 240×67), pressed by a click or by Enter, which logs each press.</item>
/// </list>
/// </summary>
public static class InterfaceCheckScene
{
    public const string Name = "interface";
    public const string Title = "MURKHALLS";
    public const string PressedLine = "PLAY button pressed, time";

    public static void Build(Scene scene)
    {
        scene.Environment.AmbientColor = new Color(0.1f, 0.1f, 0.1f);
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vec3(0f, 1.6f, 0f);
        cam.AddComponent<Camera>(c => c.ClearColor = new Color(0.04f, 0.04f, 0.05f));

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Element(scene, canvas, "Title", new Vec2(0, 0), new Vec2(120, 90), new Vec2(1000, 160));
        title.AddComponent<UiText>(t => { t.Text = Title; t.FontSize = 120f; t.Alignment = TextAlign.UpperLeft; t.Color = Color.White; });

        var bar = Element(scene, canvas, "Bar", new Vec2(0, 1), new Vec2(120, -120), new Vec2(600, 60));
        bar.AddComponent<UiImage>(i => { i.Color = new Color(0.9f, 0.1f, 0.1f); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.5f; });

        var clip = new VideoClipRef("check pattern", 10.0, PaintCheckPattern);
        var screen = Element(scene, canvas, "Video", new Vec2(1, 0), new Vec2(-120, 90), new Vec2(480, 270));
        var screenImage = screen.AddComponent<UiImage>();
        screen.AddComponent<VideoSurface>(v => { v.Clip = clip; v.TargetImage = screenImage; v.PlayOnActivate = true; });

        var dial = Element(scene, canvas, "Dial", new Vec2(1, 1), new Vec2(-120, -120), new Vec2(240, 240));
        dial.AddComponent<UiImage>(i => { i.Sprite = Sprites.Circle(); i.Color = new Color(0.95f, 0.85f, 0.1f); i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.75f; });

        var tallDial = Element(scene, canvas, "Tall dial", new Vec2(0, 0), new Vec2(120, 330), new Vec2(240, 360));
        tallDial.AddComponent<UiImage>(i => { i.Sprite = Sprites.Circle(); i.Color = new Color(0.1f, 0.8f, 0.9f); i.PreserveAspect = true; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.75f; });

        var button = Element(scene, canvas, "Button", new Vec2(0.5f, 1), new Vec2(0, -120), new Vec2(360, 100));
        button.AddComponent<UiImage>(i => { i.Sprite = Sprites.RoundedRect(); i.Color = new Color(0.35f, 0.35f, 0.4f); });
        int presses = 0;
        button.AddComponent<UiButton>(b =>
        {
            b.ShortcutKey = Key.Enter;
            b.OnClick.Add(() => scene.Engine.Log.Info($"{PressedLine} {++presses}."));
        });
        var label = scene.Create("Label", button);
        label.AddComponent<UiText>(t => { t.Text = "PLAY"; t.FontSize = 48f; });

        var quad = scene.Create("Video quad");
        quad.Transform.Position = new Vec3(-2.2f, 1f, 5f);
        quad.Transform.LocalScale = new Vec3(1.6f, 0.9f, 1f);
        var holder = quad.AddComponent<MeshHolder>(h => { h.Mesh = DiagnosticMeshes.Quad(); h.Material = new Material { Name = "screen", Unlit = true }; });
        quad.AddComponent<VideoSurface>(v => { v.Clip = clip; v.TargetMesh = holder; v.PlayOnActivate = true; });

        WorldText(scene, "Exit sign", "EXIT", new Vec3(0f, 1.6f, 4f), 180f, new Color(0.1f, 0.95f, 0.2f));
        WorldText(scene, "Back of a sign", "HIDDEN", new Vec3(0f, 2.6f, 4f), 0f, new Color(0.95f, 0.1f, 0.9f));

        var block = scene.Create("Block");
        block.Transform.Position = new Vec3(2.2f, 1f, 5f);
        block.Transform.LocalScale = new Vec3(1.2f, 1.2f, 1.2f);
        block.AddComponent<MeshHolder>(h => { h.Mesh = DiagnosticMeshes.Cube(); h.Material = new Material { Name = "block", Color = new Color(0.25f, 0.25f, 0.25f), Unlit = true }; });
        WorldText(scene, "Sign behind the block", "BEHIND", new Vec3(2.2f, 1f, 6f), 180f, new Color(1f, 0.55f, 0.05f), size: 0.3f);
    }

    /// <summary>Red band over the top quarter, blue on the left and yellow on the right below it.</summary>
    private static void PaintCheckPattern(IPainter p, double time)
    {
        p.FillRect(new Rect(0, 90, 320, 270), new Color(0.1f, 0.2f, 0.95f));
        p.FillRect(new Rect(320, 90, 320, 270), new Color(0.95f, 0.9f, 0.1f));
        p.FillRect(new Rect(0, 0, 640, 90), new Color(0.9f, 0.1f, 0.1f));
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var o = scene.Create(name, parent);
        o.AddComponent<UiRect>(r => { r.AnchorAt(anchor); r.Position = position; r.Size = size; });
        return o;
    }

    private static void WorldText(Scene scene, string name, string text, Vec3 at, float yaw, Color color, float size = 0.5f)
    {
        var o = scene.Create(name);
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        o.AddComponent<WorldLabel>(l => { l.Text = text; l.Size = size; l.Color = color; });
    }
}
