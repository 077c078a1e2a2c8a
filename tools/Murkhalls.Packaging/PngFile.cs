/*
 * Encodes a square image by putting a filter byte before each row, compressing the rows as one
 * zlib stream and wrapping the result in checksummed chunks. IconPixels supplies the pixels for
 * both the Linux icon and the sizes inside the macOS one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Murkhalls.Packaging;

/// <summary>Writes 8-bit RGBA pixels as a PNG file.</summary>
public static class PngFile
{
    /// <summary>
    /// Needs at least size * size * 4 bytes, rows from the top; a shorter array throws.
    /// </summary>
    public static byte[] Encode(byte[] rgba, int size)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < size; y++)
        {
            raw.WriteByte(0); // no filter
            raw.Write(rgba, y * size * 4, size * 4);
        }
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, or the end of the stream would be
        // missing.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width, height, depth and colour type fill ten bytes; the last three stay zero for
        // standard compression, standard filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour with alpha
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers type and data, hence the joined
    /// array. IEND has length 0 and a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    /// <summary>
    /// The CRC-32 remainder of each byte value, so Crc can take a byte per step instead of a bit.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
