using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Murkhalls.Desktop.Device;

/// <summary>What kept the window from opening.</summary>
public enum WindowFailure
{
    /// <summary>No display answered (none named, none reachable, or it went away while the window opened).</summary>
    NoDisplay,
    /// <summary>The display is there, but its graphics driver offers no OpenGL 3.3.</summary>
    NoOpenGl,
}

/// <summary>
/// The graphics library goes on after its window layer has failed to open a window, and then
/// crashes drawing its first texture; its trace says what failed just before. This reads the
/// library's trace, and when a failure to open the window shows there, hands it to the host at
/// once, while there is still time to say so and leave with a chosen code. The library's other
/// warnings go to the game's log instead of standard output.
/// </summary>
public static unsafe partial class WindowOpening
{
    /// <summary>The window layer's own error codes for a missing API and a missing version.</summary>
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007;

    private static Action<string>? _warn;
    private static Action<WindowFailure, string>? _failed;
    private static int _lastError;
    private static string _lastErrorText = "";

    /// <param name="warn">Takes the library's warnings and errors, one line each.</param>
    /// <param name="failed">Called, on the thread opening the window, when it cannot open; it must not return.</param>
    public static void Watch(Action<string> warn, Action<WindowFailure, string> failed)
    {
        _warn = warn;
        _failed = failed;
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// Reads one trace line: remembers the window layer's errors, and returns the failure when the
    /// line says the window layer or its window could not be made, or that the OpenGL the game asks
    /// for is not there (the library would crash before saying more).
    /// </summary>
    public static WindowFailure? Read(string line, ref int lastError, ref string lastErrorText)
    {
        var error = ErrorLine().Match(line);
        if (error.Success)
        {
            lastError = int.Parse(error.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            lastErrorText = error.Groups[2].Value.Trim();
            return IsOpenGlMissing(lastError) ? WindowFailure.NoOpenGl : null;
        }
        if (!line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return null;
        return IsOpenGlMissing(lastError) ? WindowFailure.NoOpenGl : WindowFailure.NoDisplay;
    }

    private static bool IsOpenGlMissing(int error) => error is ApiUnavailable or VersionUnavailable;

    [GeneratedRegex(@"^GLFW: Error: (\d+) Description: (.*)$")]
    private static partial Regex ErrorLine();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string line = TraceFormat.Apply(format, args);
            if (Read(line, ref _lastError, ref _lastErrorText) is { } failure)
                _failed?.Invoke(failure, _lastErrorText.Length > 0 ? _lastErrorText : line);
            else if (level >= (int)TraceLogLevel.Warning)
                _warn?.Invoke(line);
        }
        catch (Exception)
        {
            // Nothing may escape into the library's C frames; a lost warning is the lesser harm.
        }
    }
}
