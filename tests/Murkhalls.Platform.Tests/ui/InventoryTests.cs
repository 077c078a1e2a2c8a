namespace Murkhalls.Platform.Tests.UI;

public class InventoryTests
{
    [Theory]
    [InlineData(1f, true, false)]     // an opaque backdrop over the whole screen hides the button
    [InlineData(0.9f, true, false)]
    [InlineData(0.5f, true, true)]    // a dimming one lets it show through
    [InlineData(1f, false, true)]     // an opaque strip that leaves the button out hides nothing of it
    public void What_an_opaque_panel_drawn_later_covers_whole_is_not_reported(float alpha, bool wholeScreen, bool listed)
    {
        var world = new TestScene(s =>
        {
            var canvas = s.Create("canvas");
            canvas.AddComponent<Canvas>();
            var button = s.Create("Under", canvas);
            button.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(0.5f, 0.5f)); r.Size = new Vec2(300, 100); });
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            var cover = s.Create("Cover", canvas);
            cover.AddComponent<UiRect>(r => { if (wholeScreen) r.Stretch(); else { r.AnchorAt(Vec2.Zero); r.Size = new Vec2(200, 200); } });
            cover.AddComponent<UiImage>(i => i.Color = new Color(0f, 0f, 0f, alpha));
            var onTop = s.Create("Over", cover);
            onTop.AddComponent<UiRect>(r => { r.AnchorAt(new Vec2(0f, 0f)); r.Size = new Vec2(100, 50); });
            onTop.AddComponent<UiImage>();
            onTop.AddComponent<UiButton>();
        });

        var names = world.Engine.UI.Describe().Where(e => e.Kind == UiKind.Button).Select(e => e.Text).ToList();
        Assert.Contains("Over", names); // what sits on the cover is never hidden by it
        Assert.Equal(listed, names.Contains("Under"));
    }
}
