using Raylib_cs;
using Transform = Murkhalls.Platform.Core.Transform;
using Murkhalls.Desktop.Rendering;

namespace Murkhalls.Desktop.UI;

/// <summary>
/// Text standing in the 3D world: each label's text is drawn once into a picture (again when it
/// changes) and shown on a one-sided quad at the label, depth-tested against the scene, facing
/// the side its forward points to (or the camera), so it reads the right way round from the
/// front and is not seen mirrored from behind.
/// </summary>
public sealed class WorldLabelRenderer : IDisposable
{
    private const float PicturePixels = 64f;

    private sealed class Picture
    {
        public Texture2D Still;
        public string Text = "";
        public int Lines = 1;
        public float Aspect;
    }

    private readonly FontCache _fonts;
    private readonly Dictionary<WorldLabel, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<WorldLabel> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<WorldLabel> _gone = new();
    private readonly List<WorldLabel> _due = new();
    private IReadOnlyList<WorldLabel> _labels = Array.Empty<WorldLabel>();

    public WorldLabelRenderer(FontCache fonts) { _fonts = fonts; }

    /// <summary>
    /// Before any target is bound: brings each label's picture up to date with its text. The new
    /// pictures of a frame are drawn together into one sheet and read back once: a software
    /// renderer waits for itself at every read, and an area's dozen signs read one by one held the
    /// first frame in it for over 20 ms.
    /// </summary>
    public void Prepare(UiSystem ui)
    {
        _labels = ui.WorldLabels;
        _seen.Clear();
        _due.Clear();
        for (int n = 0; n < _labels.Count; n++)
        {
            var label = _labels[n];
            _seen.Add(label);
            if (!_pictures.TryGetValue(label, out var pic)) _pictures[label] = pic = new Picture { Text = "\0" };
            if (pic.Text == label.Text) continue;
            pic.Text = label.Text;
            _due.Add(label);
        }
        for (int first = 0; first < _due.Count;) first = DrawSheet(first);
        foreach (var l in _pictures.Keys) if (!_seen.Contains(l)) _gone.Add(l);
        foreach (var l in _gone) { Unload(_pictures[l]); _pictures.Remove(l); }
        _gone.Clear();
    }

    /// <summary>Tallest sheet drawn at once; a frame with more new text than fits draws another.</summary>
    private const int SheetHeight = 2048;

    /// <summary>Draws the due labels from <paramref name="first"/> on, as many as one sheet holds, one under another; returns the first left over.</summary>
    private int DrawSheet(int first)
    {
        int end = first, width = 1, height = 0;
        for (; end < _due.Count; end++)
        {
            var (w, h) = SizeOf(_due[end].Text);
            if (end > first && height + h > SheetHeight) break;
            width = Math.Max(width, w);
            height += h;
        }
        var sheet = PictureTarget.BeginStill(width, height, new Raylib_cs.Color(255, 255, 255, 0));
        for (int k = first, top = 0; k < end; k++)
        {
            var label = _due[k];
            var lines = label.Text.Split('\n');
            var (w, h) = SizeOf(label.Text);
            for (int i = 0; i < lines.Length; i++)
            {
                float lw = _fonts.Measure(lines[i], PicturePixels).X;
                _fonts.Draw(lines[i], new Vec2(TextPlacement.LineX(2f, w - 4f, lw, label.Alignment), top + 2f + i * PicturePixels), PicturePixels, Raylib_cs.Color.White);
            }
            top += h;
        }
        PictureTarget.End();
        var image = Raylib.LoadImageFromTexture(sheet.Texture);
        Raylib.UnloadRenderTexture(sheet);
        for (int k = first, top = 0; k < end; k++)
        {
            var pic = _pictures[_due[k]];
            var (w, h) = SizeOf(pic.Text);
            pic.Lines = pic.Text.Split('\n').Length;
            pic.Aspect = w / (float)h;
            Unload(pic);
            // The sheet is read bottom row first, as targets are stored: a label drawn lower sits nearer row 0.
            pic.Still = PictureTarget.Still(image, new Rectangle(0, height - top - h, w, h));
            top += h;
        }
        Raylib.UnloadImage(image);
        return end;
    }

    /// <summary>The picture's size in pixels for a text: its widest line and its lines, with a margin of two pixels round them.</summary>
    private (int Width, int Height) SizeOf(string text)
    {
        var lines = text.Split('\n');
        float width = 1f;
        foreach (var line in lines) width = MathF.Max(width, _fonts.Measure(line, PicturePixels).X);
        return ((int)MathF.Ceiling(width) + 4, (int)(PicturePixels * lines.Length) + 4);
    }

    /// <summary>Inside the 3D pass, after the opaque meshes: the labels, tested against depth but not hiding one another's clear edges.</summary>
    /// <param name="grade">The grade the surfaces get when no full-screen pass will give it; the labels' ink takes it too.</param>
    public void Draw(in View view, Transform camera, Vec3? grade = null)
    {
        if (_labels.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (!_pictures.TryGetValue(label, out var pic) || pic.Text.Length == 0 || label.Size <= 0f) continue;
            float height = label.Size * pic.Lines, width = height * pic.Aspect;
            var (right, up) = Axes(label, camera);
            Vec3 center = label.Transform.Position + Offset(label.Alignment, right, up, width, height);
            if (!view.Frustum.IntersectsSphere(FrameConversion.ToGl(center), MathF.Max(width, height))) continue;
            Quad(pic.Still, center, right * (width * 0.5f), up * (height * 0.5f), SceneRenderer.ToRl(grade is { } g ? SceneRenderer.Graded(label.Color, g) : label.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The reader's right and up: a reader in front of the label looks back along its forward, so their right is the label's left.</summary>
    public static (Vec3 Right, Vec3 Up) Axes(WorldLabel label, Transform camera) =>
        label.FaceCamera ? (camera.Right, camera.Up) : (-label.Transform.Right, label.Transform.Up);

    /// <summary>From the label's anchor to the centre of its text, by alignment (upper-left anchors the top-left corner, and so on).</summary>
    public static Vec3 Offset(TextAlign align, Vec3 right, Vec3 up, float width, float height)
    {
        int col = (int)align % 3, row = (int)align / 3;
        return right * ((1 - col) * width * 0.5f) + up * ((row - 1) * height * 0.5f);
    }

    private static void Quad(Texture2D tex, Vec3 center, Vec3 halfRight, Vec3 halfUp, Raylib_cs.Color tint)
    {
        Vec3 tl = FrameConversion.ToGl(center - halfRight + halfUp), bl = FrameConversion.ToGl(center - halfRight - halfUp);
        Vec3 br = FrameConversion.ToGl(center + halfRight - halfUp), tr = FrameConversion.ToGl(center + halfRight + halfUp);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Unload(Picture p)
    {
        if (p.Still.Id != 0) Raylib.UnloadTexture(p.Still);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) Unload(p);
        _pictures.Clear();
    }
}
