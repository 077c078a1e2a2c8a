/*
 * Pins the report's exact text for two hand-built elements, covering rounding, escaping and the
 * focus mark.
 */
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop.Tests.Diagnostics;

public class UiReportTests
{
    [Fact]
    public void Each_element_is_one_line_of_kind_quoted_text_and_rounded_pixels_with_the_focus_marked()
    {
        // 1020.4 must round down to 1020 and 459.6 up to 460, so truncating would fail.
        var text = UiReport.Lines(new[]
        {
            new UiElementInfo(UiKind.TouchControl, "Shift", new Rect(1020.4f, 459.6f, 107f, 107f), false),
            new UiElementInfo(UiKind.Label, "He said \"run\"\nnow", new Rect(0, 0, 10, 5), true),
        });
        Assert.Equal("touchcontrol \"Shift\" 1020 460 107 107\nlabel \"He said \\\"run\\\"\\nnow\" 0 0 10 5 focused\n", text);
    }
}
