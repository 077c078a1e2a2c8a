using System.Runtime.InteropServices;

namespace Murkhalls.Desktop.Device;

/// <summary>
/// Turns the graphics library's trace messages (a C format and its argument list) into text,
/// through the system's own C library; where that cannot be found, the format alone is kept.
/// </summary>
internal static unsafe class TraceFormat
{
    private const int Capacity = 1024;
    private static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Print = Find();

    public static string Apply(sbyte* format, sbyte* args)
    {
        if (Print == null || args == null) return new string(format);
        byte* text = stackalloc byte[Capacity];
        text[0] = 0;
        // A long line is cut, and Windows' version then leaves it unterminated.
        Print(text, Capacity, format, args);
        text[Capacity - 1] = 0;
        return System.Text.Encoding.UTF8.GetString(MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Find()
    {
        var (library, name) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.B.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (!NativeLibrary.TryLoad(library, out var lib) || !NativeLibrary.TryGetExport(lib, name, out var fn)) return null;
        return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
    }
}
