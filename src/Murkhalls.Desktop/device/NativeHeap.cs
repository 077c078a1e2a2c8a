using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// The GNU C library keeps the blocks native code frees for reuse, scattered through its heaps, and
/// hands none back of its own accord; after a large free (a scene, shaders, font atlases) that
/// left the process megabytes larger for good. Trimming returns its free pages. Other C libraries
/// have no such call, and there this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Costs a few milliseconds over a large heap: for after a large free, not every frame.</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
