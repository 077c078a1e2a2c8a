using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Murkhalls.Desktop.Input;

/// <summary>
/// Finds functions that the graphics library carries inside it but does not export (its
/// window layer's), through the library file's symbol table and the place the system loaded
/// it: on Linux from the ELF file the process map names, on macOS from the Mach-O file the
/// loader names (that path has been tried on the library files, not yet on a Mac). Anywhere
/// else, or in a stripped library, nothing is found and the caller does without.
/// </summary>
public static class HiddenSymbols
{
    /// <summary>An exported function whose table entry checks that the file read is the one loaded.</summary>
    private const string Anchor = "InitWindow";

    /// <summary>The addresses of the named functions in the loaded library; null when any cannot be found.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) ||
                !NativeLibrary.TryGetExport(lib, Anchor, out var anchor)) return null;
            var path = OperatingSystem.IsLinux() ? MappedFileAt(anchor, File.ReadLines("/proc/self/maps")) : LoadedImageAt(anchor);
            if (path == null) return null;
            var wanted = names.Append(Anchor).ToHashSet();
            var table = OperatingSystem.IsLinux() ? SymbolTable(File.ReadAllBytes(path), wanted) : MachOSymbolTable(File.ReadAllBytes(path), wanted);
            if (table == null || !table.TryGetValue(Anchor, out ulong anchorValue)) return null;
            nint load = anchor - (nint)anchorValue;
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (!table.TryGetValue(names[i], out ulong v) || v == 0) return null;
                found[i] = load + (nint)v;
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The file of the loaded image holding <paramref name="address"/>, as macOS's loader reports it.</summary>
    private static unsafe string? LoadedImageAt(nint address)
    {
        if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system) || !NativeLibrary.TryGetExport(system, "dladdr", out var dladdr)) return null;
        // Dl_info: the file's name, its base, the nearest symbol's name and address.
        var info = stackalloc nint[4];
        if (((delegate* unmanaged<nint, nint*, int>)dladdr)(address, info) == 0 || info[0] == 0) return null;
        return Marshal.PtrToStringUTF8(info[0]);
    }

    /// <summary>
    /// As <see cref="SymbolTable"/>, for a 64-bit little-endian Mach-O file (its names carry a
    /// leading underscore, dropped here); null when the file is not such a file or has no table.
    /// </summary>
    public static Dictionary<string, ulong>? MachOSymbolTable(ReadOnlySpan<byte> macho, IReadOnlySet<string> wanted)
    {
        const uint Magic64 = 0xFEEDFACF, SymtabCommand = 0x2;
        if (macho.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(macho) != Magic64) return null;
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(macho[16..]);
        int at = 32;
        for (int i = 0; i < commands && at + 24 <= macho.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(macho[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(macho[(at + 4)..]);
            if (cmd == SymtabCommand)
            {
                int symbols = (int)BinaryPrimitives.ReadUInt32LittleEndian(macho[(at + 8)..]);
                int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(macho[(at + 12)..]);
                int strings = (int)BinaryPrimitives.ReadUInt32LittleEndian(macho[(at + 16)..]);
                if ((long)symbols + (long)count * 16 > macho.Length || strings >= macho.Length) throw new FormatException("The symbol table runs past the end of the file.");
                var found = new Dictionary<string, ulong>();
                for (int s = 0; s < count; s++)
                {
                    var sym = macho.Slice(symbols + s * 16, 16);
                    int name = strings + (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (name <= strings || name >= macho.Length || macho[name] != (byte)'_') continue;
                    var rest = macho[(name + 1)..];
                    int len = rest.IndexOf((byte)0);
                    if (len <= 0) continue;
                    string n = System.Text.Encoding.ASCII.GetString(rest[..len]);
                    if (wanted.Contains(n)) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
                return found;
            }
            if (size <= 0) return null;
            at += size;
        }
        return null;
    }

    /// <summary>The file mapped at <paramref name="address"/>, from lines of /proc/PID/maps.</summary>
    public static string? MappedFileAt(nint address, IEnumerable<string> maps)
    {
        ulong a = (ulong)address;
        foreach (var line in maps)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            ulong start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (a >= start && a < end) return parts[5].Trim() is { Length: > 0 } p && p[0] == '/' ? p : null;
        }
        return null;
    }

    /// <summary>
    /// The values of the wanted names in a 64-bit little-endian ELF file's full symbol table
    /// (not the exported one); null when the file is not such a file or has no table.
    /// </summary>
    public static Dictionary<string, ulong>? SymbolTable(ReadOnlySpan<byte> elf, IReadOnlySet<string> wanted)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)elf.Length) return null;
        for (int i = 0; i < shnum; i++)
        {
            var sh = elf.Slice((int)shoff + i * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // the full symbol table
            var symbols = Slice(elf, sh);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            if (link >= shnum) return null;
            var strings = Slice(elf, elf.Slice((int)shoff + link * shentsize, 64));
            var found = new Dictionary<string, ulong>();
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                var sym = symbols.Slice(s, 24);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (name <= 0 || name >= strings.Length) continue;
                var rest = strings[name..];
                int len = rest.IndexOf((byte)0);
                if (len <= 0) continue;
                string n = System.Text.Encoding.ASCII.GetString(rest[..len]);
                if (wanted.Contains(n)) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
            return found;
        }
        return null;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> sh)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
        if (offset + size > (ulong)elf.Length) throw new FormatException("A section runs past the end of the file.");
        return elf.Slice((int)offset, (int)size);
    }
}
