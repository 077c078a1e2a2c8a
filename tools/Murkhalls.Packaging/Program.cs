namespace Murkhalls.Packaging;

/// <summary>
/// Usage: Murkhalls.Packaging RID PUBLISH_DIR VERSION OUT_DIR [NATIVE_LIBRARY...]
/// Writes the download for RID into OUT_DIR and prints its path. The native libraries are the
/// ones a macOS build carries, asked for the oldest system they run on.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("Usage: Murkhalls.Packaging RID PUBLISH_DIR VERSION OUT_DIR [NATIVE_LIBRARY...]");
            return 2;
        }
        var (rid, from, version, outDir) = (args[0], args[1], args[2], args[3]);
        Directory.CreateDirectory(outDir);
        string archive = Path.Combine(outDir, Packages.ArchiveName(rid, version));
        try
        {
            Packages.Write(rid, from, version, args[4..], archive);
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Packing {rid} failed: {e.Message}");
            return 1;
        }
        Console.WriteLine(archive);
        return 0;
    }
}
