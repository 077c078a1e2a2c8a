/*
 * Checks how the font cache picks a font file and a bake size, and what it does when no file can
 * be found. The candidate list is tested with a made-up environment, so each system's paths can be
 * checked on any machine.
 */
using Murkhalls.Desktop.UI;

namespace Murkhalls.Desktop.Tests.UI;

public class FontCacheTests
{
    [Fact]
    public void Without_a_font_file_text_falls_back_to_the_built_in_font_after_one_warning()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        using var fonts = new FontCache(log, new[] { "/nonexistent/font.ttf" });
        Assert.False(fonts.UsesTrueType);
        var warning = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("built-in font", warning.Line);
    }

    /// <summary>
    /// The size is rounded up to a baked one, 17 to 24 and 65 to 80, so glyphs are not enlarged;
    /// beyond 256 the cap wins.
    /// </summary>
    [Theory]
    [InlineData(1f, 8)]
    [InlineData(17f, 24)]
    [InlineData(64f, 64)]
    [InlineData(65f, 80)]
    [InlineData(1000f, 256)]
    public void Text_sizes_share_a_few_baked_sizes_at_least_as_large_as_asked_up_to_256(float pixels, int baked) =>
        Assert.Equal(baked, FontCache.BakeSize(pixels));

    [Theory]
    [InlineData(DesktopSystem.Linux, null, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData(DesktopSystem.MacOS, null, "/System/Library/Fonts/Supplemental/Arial.ttf")]
    [InlineData(DesktopSystem.Windows, @"D:\Win\", @"D:\Win\Fonts\segoeui.ttf")]
    [InlineData(DesktopSystem.Windows, null, @"C:\Windows\Fonts\segoeui.ttf")]
    public void Each_system_looks_for_its_own_fonts_first_and_never_for_collections(DesktopSystem system, string? windir, string first)
    {
        // Only WINDIR is answered. Its trailing backslash must not be doubled, and without it
        // C:\Windows is assumed.
        var candidates = FontCache.CandidatesFor(system, name => name == "WINDIR" ? windir : null);
        Assert.Equal(first, candidates[0]);
        Assert.All(candidates, c => Assert.EndsWith(".ttf", c));
        Assert.All(candidates, c => Assert.True(UserFolders.IsRooted(system, c), c));
    }
}
