namespace Murkhalls.Game.Scenes.Level;

/// <summary>The level's full-screen layers above the player's controls, as built.</summary>
public sealed class OverlayParts
{
    public SceneObject StartFade = null!, EndFade = null!, BlackScreen = null!;
    public SceneObject DoorVideo = null!;
    public VideoSurface DoorVideoSurface = null!;
    public SceneObject EndCutscene = null!;
    public VideoSurface EndVideoSurface = null!;
    public SceneObject OpeningCutscene = null!;
    public VideoSurface OpeningVideoSurface = null!;
    public SceneObject OpeningEndFade = null!;
    public SceneObject DocumentPanel = null!;
    public UiText DocumentText = null!, DocumentTitle = null!;
    public UiButton DocumentClose = null!;
    public SceneObject DeathScreen = null!, DeathNoise = null!, DeathBackground = null!, DeathButtons = null!;
    public VideoSurface DeathNoiseSurface = null!, DeathBackgroundSurface = null!;
    public UiButton RestartFromCheckpoint = null!, RestartGame = null!, DeathMainMenu = null!;
}

/// <summary>
/// The covers, video screens and panels the level shows over the game: fades and the black
/// screen of the exit doors, the door, end and opening videos, the document reader, and the
/// death screen with its restart choices. All start hidden but the opening video's screen.
/// </summary>
internal static class LevelOverlays
{
    public static OverlayParts Build(UiBuilder ui, SceneObject canvas)
    {
        var o = new OverlayParts();
        (o.DocumentPanel, o.DocumentTitle, o.DocumentText, o.DocumentClose) = DocumentReader(ui, canvas);

        (o.DoorVideo, o.DoorVideoSurface) = VideoScreen(ui, canvas, "Door video");
        (o.EndCutscene, o.EndVideoSurface) = VideoScreen(ui, canvas, "End video");
        o.StartFade = Fade(ui, canvas, "Door start fade", 0.4f);
        o.EndFade = Fade(ui, canvas, "Door end fade", 0.4f);
        o.BlackScreen = ui.Cover("Black screen", canvas, Color.Black, active: false);

        (o.OpeningCutscene, o.OpeningVideoSurface) = VideoScreen(ui, canvas, "Opening video");
        o.OpeningCutscene.SetActive(true);
        o.OpeningEndFade = Fade(ui, canvas, "Opening end fade", 0.5f);

        BuildDeathScreen(ui, canvas, o);
        return o;
    }

    private static SceneObject Fade(UiBuilder ui, SceneObject canvas, string name, float seconds)
    {
        var cover = ui.Cover(name, canvas, Color.Black, active: true);
        // The fade is tied to activation, so the door and opening code needs only to switch the
        // cover on; the time is in seconds.
        cover.AddComponent<FadeOnActivate>(f => f.FadeIn = seconds);
        cover.SetActive(false);
        return cover;
    }

    /// <summary>A full-screen black backing with a video drawn over it.</summary>
    private static (SceneObject, VideoSurface) VideoScreen(UiBuilder ui, SceneObject canvas, string name)
    {
        // The backing is the object to switch on and off. The picture and its VideoSurface are its
        // children, so they go active and inactive with it, and black remains behind the picture.
        var screen = ui.Cover(name, canvas, Color.Black, active: true);
        var picture = ui.Fill(name + " picture", screen);
        var image = ui.Image(picture, Color.White);
        var surface = picture.AddComponent<VideoSurface>(v => v.TargetImage = image);
        screen.SetActive(false);
        return (screen, surface);
    }

    /// <summary>The paper's tone and its inks: a heading in the display lettering, the words in the body face.</summary>
    public static readonly Color PaperTone = new(0.86f, 0.82f, 0.7f), ButtonPaperTone = new(0.8f, 0.75f, 0.62f),
        Ink = new(0.12f, 0.1f, 0.08f), HeadingInk = new(0.45f, 0.08f, 0.06f);

    /// <summary>A sheet of old paper over the dimmed view: its heading, its words, and a Close label cut from the same paper.</summary>
    private static (SceneObject, UiText, UiText, UiButton) DocumentReader(UiBuilder ui, SceneObject canvas)
    {
        var sprites = GameContent.For(ui.Scene.Engine).Sprites;
        var panel = ui.Cover("Document", canvas, new Color(0f, 0f, 0f, 0.75f), active: true);
        var sheet = ui.Panel("Document sheet", panel, new Vec2(860f, 1000f), PaperTone);
        sheet.GetComponent<UiImage>()!.Sprite = sprites.Paper;
        var title = ui.Text("Document title", sheet, "", 72f, new Vec2(0.5f, 0f), new Vec2(0f, 56f), new Vec2(760f, 96f), TextAlign.MiddleLeft);
        (title.Color, title.Face) = (HeadingInk, TextFace.Display);
        var text = ui.Text("Document text", sheet, "", 38f, new Vec2(0.5f, 0f), new Vec2(0f, 176f), new Vec2(760f, 680f), TextAlign.UpperLeft);
        text.Color = Ink;
        // The key that opened the document closes it, on whichever device.
        var close = ui.Button("Document close", sheet, "Close", new Vec2(0.5f, 1f), new Vec2(0f, -56f), new Vec2(260f, 84f));
        var look = close.SceneObject.GetComponent<UiImage>()!;
        (look.Color, look.Sprite) = (ButtonPaperTone, sprites.PaperButton);
        close.SceneObject.FindChild("Document close label")!.GetComponent<UiText>()!.Color = Ink;
        close.ShortcutAction = GameAction.Interact;
        UiBuilder.Focusable(close);
        UiBuilder.BackBy(panel, close);
        panel.SetActive(false);
        return (panel, title, text, close);
    }

    private static void BuildDeathScreen(UiBuilder ui, SceneObject canvas, OverlayParts o)
    {
        o.DeathScreen = ui.Cover("Death screen", canvas, Color.Black, active: true);
        (o.DeathBackground, o.DeathBackgroundSurface) = VideoScreen(ui, o.DeathScreen, "Death background");
        (o.DeathNoise, o.DeathNoiseSurface) = VideoScreen(ui, o.DeathScreen, "Death noise");
        o.DeathNoise.SetActive(true);
        o.DeathNoiseSurface.PlayOnActivate = true;
        o.DeathBackgroundSurface.PlayOnActivate = true;
        o.DeathBackgroundSurface.Looping = true;

        o.DeathButtons = ui.Fill("Death screen controls", o.DeathScreen);
        var title = ui.Text("Death title", o.DeathButtons, "YOU DIED", 110f, new Vec2(0.5f, 0.3f), Vec2.Zero, new Vec2(1200f, 140f));
        (title.Color, title.Face) = (new Color(0.8f, 0.1f, 0.08f), TextFace.Display);
        var size = new Vec2(620f, 96f);
        o.RestartFromCheckpoint = ui.Button("Restart from checkpoint", o.DeathButtons, "Restart from checkpoint", new Vec2(0.5f, 0.55f), Vec2.Zero, size);
        o.RestartGame = ui.Button("Restart game", o.DeathButtons, "Restart game", new Vec2(0.5f, 0.55f), new Vec2(0f, 120f), size);
        o.DeathMainMenu = ui.Button("Death main menu", o.DeathButtons, "Main menu", new Vec2(0.5f, 0.55f), new Vec2(0f, 240f), size);
        UiBuilder.Focusable(o.RestartFromCheckpoint, o.RestartGame, o.DeathMainMenu);
        o.DeathButtons.SetActive(false);
        o.DeathScreen.SetActive(false);
    }
}
