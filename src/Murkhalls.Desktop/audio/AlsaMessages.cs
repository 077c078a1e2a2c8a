using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Audio;

/// <summary>
/// The ALSA library prints a screenful of configuration errors to standard error when there
/// is no sound card. The game reports a missing device in one line of its own, so those
/// messages are routed to a handler that drops them.
/// </summary>
public static class AlsaMessages
{
    public static void Silence()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        unsafe
        {
            // The handler is variadic in C; the named arguments come first in every Linux calling convention, and the rest are ignored.
            var set = (delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
            set(&Drop);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
