namespace Murkhalls.Game.Ads;

/// <summary>
/// A house ad on screen: a dark full-screen panel about the game itself, with a close button
/// that appears after a few seconds. Enter presses it, since Escape already pauses the game and
/// a locked cursor cannot reach the button. A click on the panel counts as a click on the ad. It lives among the objects kept across loads, so a scene change behind it does not
/// take it away before the player has closed it.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const float InterstitialCloseAfter = 3f;
    public const float RewardedCloseAfter = 5f;

    private static readonly string[] Taglines =
    [
        "The halls remember every footstep.",
        "Keep the lantern lit. Keep moving.",
        "Some doors are locked for a reason.",
    ];

    private Action _clicked = null!, _watchedToEnd = null!, _closed = null!;
    private UiText _countdown = null!;
    private float _elapsed;
    private bool _isClosed;

    public AdFormatKind Kind { get; private set; }
    public float CloseAfter { get; private set; }
    public UiButton Panel { get; private set; } = null!;
    public UiButton CloseButton { get; private set; } = null!;
    public string Tagline { get; private set; } = "";

    /// <summary>The name under which the service hands out its n-th ad of a kind.</summary>
    public static string CreativeName(AdFormatKind kind, int n) =>
        kind == AdFormatKind.Rewarded ? "thanks" : $"tagline-{n % Taglines.Length}";

    internal static HouseAdOverlay Open(Engine engine, AdFormatKind kind, AdInfo ad, Action clicked, Action watchedToEnd, Action closed)
    {
        var root = engine.Scenes.PersistentScene.Create("House ad");
        root.AddComponent<Canvas>(c => c.SortOrder = 1000);
        var overlay = root.AddComponent<HouseAdOverlay>(o =>
        {
            o.Kind = kind;
            o.CloseAfter = kind == AdFormatKind.Rewarded ? RewardedCloseAfter : InterstitialCloseAfter;
            o.Tagline = kind == AdFormatKind.Rewarded
                ? "Thank you for watching. The dark can wait a moment."
                : Taglines[int.TryParse(ad.Creative.AsSpan("tagline-".Length), out int i) ? i % Taglines.Length : 0];
            o._clicked = clicked;
            o._watchedToEnd = watchedToEnd;
            o._closed = closed;
        });
        overlay.Build(root);
        return overlay;
    }

    private void Build(SceneObject root)
    {
        var scene = root.Scene;
        var backdrop = scene.Create("Backdrop", root);
        backdrop.AddComponent<UiRect>(r => r.Stretch());
        backdrop.AddComponent<UiImage>(i => i.Color = new Color(0.02f, 0.02f, 0.03f, 0.94f));

        var panel = scene.Create("Panel", root);
        panel.AddComponent<UiRect>(r => r.Size = new Vec2(1000, 560));
        panel.AddComponent<UiImage>(i => i.Color = new Color(0.045f, 0.032f, 0.026f));
        Panel = panel.AddComponent<UiButton>();
        Panel.OnClick.Add(() => _clicked());

        Label(panel, "Title", "MURKHALLS", 110, new Vec2(0, -120), new Color(0.85f, 0.78f, 0.62f));
        Label(panel, "Tagline", Tagline, 40, new Vec2(0, 20), new Color(0.75f, 0.72f, 0.68f));
        _countdown = Label(panel, "Countdown", "", 30, new Vec2(0, 180), new Color(0.5f, 0.48f, 0.45f));

        var close = scene.Create("Close", panel);
        close.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(1, 0)); r.Position = new Vec2(-24, 24); r.Size = new Vec2(260, 70); });
        close.AddComponent<UiImage>(i => i.Color = new Color(0.14f, 0.08f, 0.06f));
        CloseButton = close.AddComponent<UiButton>(b => b.ShortcutAction = GameAction.MenuConfirm);
        CloseButton.OnClick.Add(Close);
        Label(close, "Label", "CLOSE", 30, Vec2.Zero, Color.White).SceneObject
            .AddComponent<ActionCaption>(c => { c.Action = GameAction.MenuConfirm; c.Format = "CLOSE [{0}]"; c.Plain = "CLOSE"; });
        close.AddComponent<Focusable>();
        root.AddComponent<MenuBack>(b => b.Button = CloseButton);
        close.SetActive(false);
        ShowCountdown();
    }

    private static UiText Label(SceneObject parent, string name, string text, float size, Vec2 offset, Color color)
    {
        var o = parent.Scene.Create(name, parent);
        o.AddComponent<UiRect>(r => { r.Size = new Vec2(940, size * 1.6f); r.Position = offset; });
        return o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = color; });
    }

    protected override void OnFrame()
    {
        if (CloseButton.SceneObject.ActiveSelf) return;
        _elapsed += Time.FrameTime;
        ShowCountdown();
        if (_elapsed + 1e-4f < CloseAfter) return;
        _countdown.Text = "";
        CloseButton.SceneObject.SetActive(true);
        _watchedToEnd();
    }

    private void ShowCountdown() =>
        _countdown.Text = $"You can close this in {MathF.Max(1f, MathF.Ceiling(CloseAfter - _elapsed)):0}";

    /// <summary>Takes the ad off the screen; bound to the close button.</summary>
    public void Close()
    {
        if (_isClosed) return;
        _isClosed = true;
        _closed();
        Destroy(SceneObject);
    }
}
