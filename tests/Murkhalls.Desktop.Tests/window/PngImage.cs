/*
 * Reads a screenshot into memory and measures it, so tests can compare colours with numbers. Load
 * walks the file's chunks, gathers the compressed data, inflates it and hands the rows to
 * Unfilter, which undoes the PNG row filters with Paeth's help. The result is stored as four bytes
 * a pixel whether or not the file had alpha, so the indexer and the measuring methods need only
 * one layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Murkhalls.Desktop.Tests.Window;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from the top down without padding, in the order red, green, blue, alpha; its length is
    /// Width × Height × 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            // In a picture 1280 wide, pixel (2, 1) starts at byte (1280 + 2) × 4 = 5128. Callers
            // must keep x below Width: x = Width would give the first pixel of the next row, not
            // an error.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The lowest alpha of any pixel: 255 for an opaque picture (and for one stored without alpha).</summary>
    public int MinAlpha()
    {
        int min = 255;
        for (int i = 3; i < _rgba.Length; i += 4) min = Math.Min(min, _rgba[i]);
        return min;
    }

    /// <summary>Mean colour over a rectangle.</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int w, int h)
    {
        // The rectangle must lie inside the picture and hold at least one pixel, since the sums
        // are divided by its area.
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = this[x, y];
                r += p.R; g += p.G; b += p.B;
            }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Mean absolute difference per channel between two images of one size.</summary>
    public static double MeanDifference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        // Each fourth byte is alpha and is left out, hence the division by three channels per
        // pixel below.
        for (int i = 0; i < a._rgba.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a._rgba[i] - b._rgba[i]);
        return sum / (double)(a.Width * a.Height * 3);
    }

    /// <summary>The square patch whose mean brightness differs most between two images of one size, and where it is.</summary>
    public static (double Difference, int X, int Y) WorstBlock(PngImage a, PngImage b, int block)
    {
        (double, int, int) worst = (0, 0, 0);
        // Blocks are laid edge to edge from the upper left, and only whole ones count: with blocks
        // of 100 in a height of 720, the bottom 20 rows are not compared. On a tie the first block
        // found stays, and equal pictures give (0, 0, 0).
        for (int y = 0; y + block <= a.Height; y += block)
            for (int x = 0; x + block <= a.Width; x += block)
            {
                var p = a.Mean(x, y, block, block);
                var q = b.Mean(x, y, block, block);
                double d = (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3;
                if (d > worst.Item1) worst = (d, x, y);
            }
        return worst;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt64BigEndian(bytes) != 0x89504E470D0A1A0AUL)
            throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature and needs 8 more bytes for a chunk's length and type.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colorType = data[9];
                // Bytes 8, 9 and 12 of the header hold the bit depth, colour type and interlacing.
                // Types 2 and 6 are RGB and RGBA, the two layouts Unfilter can unpack.
                if (data[8] != 8 || (colorType != 2 && colorType != 6) || data[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read here.");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each around the data, so a 13-byte header
            // chunk at 8 leads to the next at 33. The checksum is skipped, not verified.
            at += 12 + len;
        }
        // The image data may be split over several IDAT chunks but forms one zlib stream, so it is
        // inflated only once joined, and from its start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, colorType == 6 ? 4 : 3));
    }

    /// <summary>
    /// Turns filtered rows into RGBA. Each row in raw is one filter byte followed by stride bytes;
    /// bpp, 3 or 4, is also the distance back to the same channel of the pixel to the left.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and upper left, already unfiltered; those
                // outside the picture count as 0. This is why bytes are restored from left to
                // right and rows from the top down, with the last row kept in prev.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the sum modulo 256, as PNG requires: 200 + 100 becomes 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                rgba[(y * width + x) * 4] = cur[x * bpp];
                rgba[(y * width + x) * 4 + 1] = cur[x * bpp + 1];
                rgba[(y * width + x) * 4 + 2] = cur[x * bpp + 2];
                rgba[(y * width + x) * 4 + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
