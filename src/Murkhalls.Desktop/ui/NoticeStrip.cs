/*
 * Stacks the current notices downward from the top edge, each centred on its own translucent black
 * box, with sizes derived from the window height.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Murkhalls.Desktop.UI;

/// <summary>Draws the engine's notices as a strip along the top of the window, over every scene and menu.</summary>
public sealed class NoticeStrip
{
    private readonly FontCache _fonts;

    public NoticeStrip(FontCache fonts) { _fonts = fonts; }

    public void Draw(ScreenNotices notices, int width, int height)
    {
        var lines = notices.Current;
        if (lines.Count == 0) return;
        // One fortieth of the height, but at least 16: a 1080-pixel window gives 27, and anything
        // under 640 gives 16.
        float size = MathF.Max(16f, height / 40f);
        float pad = size * 0.4f, y = pad;
        foreach (var text in lines)
        {
            var measured = _fonts.Measure(text, size);
            float x = MathF.Max(pad, (width - measured.X) / 2f);
            Raylib.DrawRectangleRec(new Rectangle(x - pad, y - pad * 0.5f, measured.X + 2 * pad, size + pad), new RlColor(0, 0, 0, 200));
            _fonts.Draw(text, new Vec2(x, y), size, new RlColor(255, 214, 120, 255));
            y += size + pad * 1.5f;
        }
    }
}
