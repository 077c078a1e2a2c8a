/*
 * Runs the desktop executable with --screenshot against a path that is a link, is already taken by
 * a pipe or folder, or sits on a full disk. Each test sets up a temporary folder, passes the path
 * to Shoot, which plays two frames of the test room on the fixture's display, then checks the exit
 * code, stderr and exactly what the folder holds afterwards. The setup relies on Unix tools:
 * mkfifo from libc, and mount and umount through RunTool.
 */
using System.Runtime.InteropServices;
using System.Diagnostics;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>A screenshot is whole or not there, and a write that fails says so and exits 1.</summary>
public class ScreenshotWriteTests : IClassFixture<DisplayServer>
{
    private readonly DisplayServer _display;
    public ScreenshotWriteTests(DisplayServer display) { _display = display; }

    private DesktopRun Shoot(string path, params string[] expectedFaults) =>
        DesktopProcess.Run(new[] { "--scene", "testroom", "--frames", "2", "--screenshot", path }, new Dictionary<string, string?> { ["DISPLAY"] = _display.Require() }, expectedFaults);

    [WindowFact]
    public void A_link_at_the_path_is_replaced_by_the_picture_and_its_target_left_alone()
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-shot-").FullName;
        var target = Path.Combine(dir, "precious.txt");
        File.WriteAllText(target, "not a picture");
        var path = Path.Combine(dir, "shot.png");
        File.CreateSymbolicLink(path, target);

        var run = Shoot(path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("not a picture", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so the link itself was replaced and not written
        // through.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(PngImage.Load(path).Width > 0);
        // Exactly two entries may remain, so a leftover temporary file fails the test. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(new[] { path, target }.Order(), Directory.GetFiles(dir).Order());
    }

    [DllImport("libc", SetLastError = true, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo(string path, uint mode);

    [WindowTheory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_path_that_cannot_take_the_picture_exits_1_with_the_reason_and_is_left_as_it_was(string what)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("murkhalls-shot-").FullName, "taken.png");
        // 0x180 is octal 600, read and write for the owner only; C# has no octal literals. mkfifo
        // returns 0 on success.
        if (what == "pipe") Assert.Equal(0, mkfifo(path, 0x180));
        else Directory.CreateDirectory(path);

        var run = Shoot(path, "Could not write the screenshot");
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"Could not write the screenshot to {path}: something other than a file is there", run.StdErr);
        Assert.DoesNotContain("Screenshot written", run.StdErr);
        Assert.Equal(what == "folder", Directory.Exists(path));
        // On Unix File.Exists is true for a pipe too, as it only rules out directories.
        Assert.True(File.Exists(path) || Directory.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [WindowFact]
    public void A_full_disk_leaves_no_file_and_exits_1()
    {
        var mountPoint = Directory.CreateTempSubdirectory("murkhalls-full-").FullName;
        // A tiny memory disk filled to the brim; mounting one needs the root user CI runs as.
        if (!RunTool("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mountPoint))
            Assert.Fail("could not mount a small disk to fill (this test needs root)");
        // Entered only once the mount has succeeded, so the finally block unmounts nothing else.
        try
        {
            using (var fill = File.Create(Path.Combine(mountPoint, "fill")))
            {
                // 1 << 20 is 1,048,576 bytes, sixteen times the 65,536 the disk holds, so the
                // write runs out of space and what did fit stays there.
                try { fill.Write(new byte[1 << 20]); fill.Flush(flushToDisk: true); }
                catch (IOException) { /* full, as meant */ }
            }
            var path = Path.Combine(mountPoint, "shot.png");
            var run = Shoot(path, "Could not write the screenshot");
            Assert.True(run.ExitCode == 1, run.Output);
            Assert.Contains($"Could not write the screenshot to {path}", run.StdErr);
            // Neither the picture nor a partial or temporary file may be left beside the filler.
            Assert.Equal(new[] { "fill" }, Directory.GetFiles(mountPoint).Select(Path.GetFileName));
        }
        finally { RunTool("umount", mountPoint); }
    }

    private static bool RunTool(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading stderr to its end before waiting keeps the tool from blocking on a full pipe;
        // the text itself is dropped.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
