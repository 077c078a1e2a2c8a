/*
 * Checks the display lettering at two levels: that the face has a glyph for the text the game sets
 * in it, and that the rasterised glyphs are well formed. The first test gathers text from opened
 * scenes and asks DisplayFace.Missing about it; the others call GlyphRaster and DisplayFace
 * directly, without an engine.
 */
using Murkhalls.Game.Content.Type;
using Murkhalls.Game.Tests.Scenes;

namespace Murkhalls.Game.Tests.Content;

/// <summary>The display lettering: every title the game sets in it can be drawn, and each glyph's ink sits whole in its cell, strong where its strokes run.</summary>
public class DisplayFaceTests
{
    public static TheoryData<string> Scenes => new() { "Intro", "MainMenu", "level-area1" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_line_set_in_the_display_face_has_its_glyphs(string scene)
    {
        var engine = LevelFixture.Open(scene, out _);
        // OfType drops the nulls that GetComponent gives for objects without a UiText.
        var lines = engine.Scenes.Current.Objects.Select(o => o.GetComponent<UiText>()).OfType<UiText>().Where(t => t.Face == TextFace.Display).Select(t => t.Text).ToList();
        Assert.NotEmpty(lines);
        if (scene.StartsWith("level", StringComparison.Ordinal))
        {
            // Area names and document titles are held as data rather than found as display text
            // above, so they are added by hand. The names are raised to capitals first, since
            // small letters are looked up as characters of their own.
            lines.AddRange(GameLevel.Areas.Select(a => a.Name.ToUpperInvariant()));
            lines.AddRange(engine.Scenes.Current.Objects.Select(o => o.GetComponent<DocumentManager>()).OfType<DocumentManager>().Select(d => d.documentTitle));
        }
        foreach (var line in lines) Assert.True(DisplayFace.Missing(line) == "", $"\"{line}\" needs glyphs the face lacks: \"{DisplayFace.Missing(line)}\"");
    }

    [Theory]
    [InlineData(24)]
    [InlineData(96)]
    public void Each_glyph_keeps_its_ink_inside_its_cell_and_strong_on_its_strokes(int line)
    {
        // Lower case is added for each character; Distinct then removes the repeats from
        // characters without case, such as digits.
        foreach (char c in DisplayFace.Characters.Where(c => c != ' ').SelectMany(c => new[] { c, char.ToLowerInvariant(c) }).Distinct())
        {
            var cell = GlyphRaster.Rasterise(c, line);
            Assert.Equal((line, GlyphRaster.CellWidth(c, line)), (cell.Height, cell.Width));
            for (int x = 0; x < cell.Width; x++) Assert.True(cell.Coverage[x] == 0 && cell.Coverage[(cell.Height - 1) * cell.Width + x] == 0, $"'{c}' at {line} px touches the top or bottom of its cell");
            for (int y = 0; y < cell.Height; y++) Assert.True(cell.Coverage[y * cell.Width] == 0 && cell.Coverage[y * cell.Width + cell.Width - 1] == 0, $"'{c}' at {line} px touches a side of its cell");
            // Wear may thin a stroke by up to MostWear, and the extra 1 allows for rounding to a
            // byte. A MostWear of 0.2, for example, would put the threshold at 203.
            int strong = cell.Coverage.Count(a => a >= 255 * (1f - GlyphRaster.MostWear) - 1);
            int inked = cell.Coverage.Count(a => a > 0);
            // The inked check is needed because an empty cell would satisfy 0 >= 0.
            Assert.True(inked > 0 && strong >= inked / 3, $"'{c}' at {line} px: {strong} of {inked} inked pixels at full strength past the wear");
        }
    }

    [Fact]
    public void A_line_is_as_wide_as_its_letters_and_small_capitals_are_narrower()
    {
        // Widths must simply add up, with nothing extra between the letters.
        Assert.Equal(DisplayFace.LineWidth("AB"), DisplayFace.Advance('A') + DisplayFace.LineWidth("B"), 4);
        Assert.True(DisplayFace.LineWidth("memo") < DisplayFace.LineWidth("MEMO"));
        Assert.Equal("é", DisplayFace.Missing("Café"));
    }
}
