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

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(17f, 24)]
    [InlineData(64f, 64)]
    [InlineData(65f, 80)]
    [InlineData(1000f, 256)]
    public void Text_sizes_share_a_few_baked_sizes_at_least_as_large_as_asked_up_to_256(float pixels, int baked) =>
        Assert.Equal(baked, FontCache.BakeSize(pixels));
}
