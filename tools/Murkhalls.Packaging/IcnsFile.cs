using System.Buffers.Binary;

namespace Murkhalls.Packaging;

/// <summary>The icon of the macOS application: one PNG of the window's icon per size the system asks for.</summary>
public static class IcnsFile
{
    /// <summary>The icon types that hold PNG data, with their sizes in pixels.</summary>
    public static readonly (string Type, int Size)[] Sizes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Encode()
    {
        var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in Sizes)
        {
            var png = PngFile.Encode(IconPixels.Rgba(size), size);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            body.Write(word);
            body.Write(png);
        }
        var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.WriteTo(file);
        return file.ToArray();
    }
}
