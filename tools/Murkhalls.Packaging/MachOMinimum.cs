using System.Buffers.Binary;

namespace Murkhalls.Packaging;

/// <summary>The oldest macOS a 64-bit Mach-O file says it runs on, from its build-version or version-minimum load command.</summary>
public static class MachOMinimum
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;

    /// <summary>The newest of the files' minimums (the system all of them run on); null when none says.</summary>
    public static Version? Highest(IEnumerable<byte[]> files) => files.Select(Of).Where(v => v != null).Max();

    public static Version? Of(byte[] file)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return null;
        int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        int at = 32;
        for (int i = 0; i < count && at + 16 <= file.Length; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            // build_version: platform, then minos; version_min_macosx: version, then sdk.
            if (cmd == BuildVersion) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12)));
            if (cmd == VersionMinMacOS) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)));
            if (size <= 0) return null;
            at += size;
        }
        return null;
    }

    /// <summary>xxxx.yy.zz packed in the nibbles of one word.</summary>
    private static Version Decode(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
}
