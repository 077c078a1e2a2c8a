/*
 * Checks that a frame log writes one line per frame, with milliseconds to two decimals, and that a
 * path it cannot open gives null and a message.
 */
using Murkhalls.Desktop.Diagnostics;

namespace Murkhalls.Desktop.Tests.Diagnostics;

public class FrameLogTests
{
    [Fact]
    public void Each_frame_is_a_line_of_its_number_and_milliseconds_and_an_unwritable_path_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-framelog-").FullName;
        // "sub" does not exist yet, so Open has to create it.
        var path = Path.Combine(dir, "sub", "frames.txt");
        using (var log = FrameLog.Open(path, out _)!)
        {
            log.Add(1, 162.266);
            log.Add(2, 16.7);
        }
        Assert.Equal("1 162.27\n2 16.70\n", File.ReadAllText(path).ReplaceLineEndings("\n"));

        File.WriteAllText(Path.Combine(dir, "file"), "");
        Assert.Null(FrameLog.Open(Path.Combine(dir, "file", "frames.txt"), out var error));
        Assert.Contains("--frame-log: cannot write", error);
    }
}
