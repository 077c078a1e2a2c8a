/*
 * Feeds window-layer trace lines one at a time to WindowOpening.Read and checks which failure the
 * final line yields, then checks the text DisplayCheck.Message builds for a failure with and
 * without a reason. Read keeps its memory in two variables the caller owns, so lines must arrive
 * in the order they were logged.
 */
using Murkhalls.Desktop.Device;

namespace Murkhalls.Desktop.Tests.Host;

public class WindowOpeningTests
{
    [Theory]
    // trace lines in order; the failure the last one reports (null: none)
    [InlineData(null, "GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing")]
    [InlineData(WindowFailure.NoDisplay, "GLFW: Error: 65550 Description: X11: Failed to open display :9", "GLFW: Failed to initialize GLFW")]
    [InlineData(WindowFailure.NoDisplay, "GLFW: Error: 65544 Description: X11: I/O error", "GLFW: Failed to initialize Window")]
    [InlineData(WindowFailure.NoOpenGl, "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData(WindowFailure.NoOpenGl, "GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", "GLFW: Failed to initialize Window")]
    [InlineData(WindowFailure.NoDisplay, "GLFW: Failed to initialize Window")]
    [InlineData(null, "TEXTURE: Failed to load texture", "SHADER: Failed to compile")]
    public void Only_the_window_layers_failures_to_open_end_the_start(WindowFailure? expected, params string[] lines)
    {
        // Passed by ref to each Read, so an earlier error can change what a later line means:
        // "Failed to initialize Window" alone gives NoDisplay, but after error 65542 it gives
        // NoOpenGl.
        int last = 0;
        string text = "";
        WindowFailure? found = null;
        // Each line overwrites found, so only the last line's answer is compared.
        foreach (var line in lines) found = WindowOpening.Read(line, ref last, ref text);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_message_carries_the_window_layers_reason_when_it_gave_one()
    {
        Assert.Equal(DisplayCheck.NoOpenGlMessage, DisplayCheck.Message(WindowFailure.NoOpenGl, null));
        Assert.EndsWith("(The window layer said: GLX: Failed to create context.)", DisplayCheck.Message(WindowFailure.NoOpenGl, "GLX: Failed to create context"));
    }
}
