/*
 * Packs a publish folder into the archive for one system. Write picks the packer from the start of
 * the runtime id; each packer clears the old archive through Fresh and hands file contents,
 * already in memory, to an Add overload for zip or tar. The Linux and macOS packers take only the
 * program from the publish folder and generate the other entries, while the Windows one packs the
 * whole folder.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Murkhalls.Packaging;

/// <summary>
/// The download for each system, from its publish folder: Windows, the self-contained folder in
/// a zip (the single file cannot start under Wine); Linux, the program with a desktop entry, an
/// icon and their installer in a tar.gz; macOS, an application bundle in a zip. Each archive
/// carries the run permission of its programs itself, whatever system packed it.
/// </summary>
public static class Packages
{
    public const string Program = "Murkhalls.Desktop";
    public const string Folder = "Murkhalls";
    /// <summary>
    /// Unix permission bits in owner, group, other order: 755 and 644 in octal.
    /// </summary>
    private const int Executable = 0b111_101_101, Plain = 0b110_100_100;

    /// <summary>
    /// For linux-x64 and 1.2.0 this gives Murkhalls-1.2.0-linux-x64.tar.gz; other ids get .zip,
    /// even those Write then refuses.
    /// </summary>
    public static string ArchiveName(string rid, string version) =>
        $"Murkhalls-{version}-{rid}" + (rid.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip");

    /// <summary>
    /// The version and the native libraries matter only to the macOS bundle. Prefixes are compared
    /// case-sensitively, and an unknown id throws before any archive is touched.
    /// </summary>
    public static void Write(string rid, string publishDir, string version, IReadOnlyList<string> nativeLibraries, string archive)
    {
        if (rid.StartsWith("win", StringComparison.Ordinal)) WriteWindows(publishDir, archive);
        else if (rid.StartsWith("linux", StringComparison.Ordinal)) WriteLinux(publishDir, archive);
        else if (rid.StartsWith("osx", StringComparison.Ordinal)) WriteMac(publishDir, version, nativeLibraries, archive);
        else throw new ArgumentException($"No download is made for {rid}.");
    }

    private static void WriteWindows(string publishDir, string archive)
    {
        using var zip = ZipFile.Open(Fresh(archive), ZipArchiveMode.Create);
        // Ordinal sorting keeps the entry order independent of the file system and the culture.
        foreach (var file in Directory.EnumerateFiles(publishDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            Add(zip, $"{Folder}/{Relative(publishDir, file)}", File.ReadAllBytes(file), Plain);
    }

    private static void WriteLinux(string publishDir, string archive)
    {
        using var gz = new GZipStream(File.Create(Fresh(archive)), CompressionLevel.Optimal);
        // Declared after gz and so disposed before it, which lets the tar's end reach the
        // compressor before that closes.
        using var tar = new TarWriter(gz, TarEntryFormat.Pax);
        Add(tar, $"{Folder}/{Program}", File.ReadAllBytes(ProgramIn(publishDir, Program)), Executable);
        Add(tar, $"{Folder}/{DesktopEntry.FileName}", DesktopEntry.Text(), Plain);
        Add(tar, $"{Folder}/{DesktopEntry.IconName}.png", PngFile.Encode(IconPixels.Rgba(256), 256), Plain);
        Add(tar, $"{Folder}/{DesktopEntry.Installer}", DesktopEntry.InstallScript(), Executable);
    }

    private static void WriteMac(string publishDir, string version, IReadOnlyList<string> nativeLibraries, string archive)
    {
        var program = File.ReadAllBytes(ProgramIn(publishDir, Program));
        // The program counts too, so the bundle asks for the newest minimum among it and its
        // libraries. This runs before Fresh, so a failure here leaves an earlier archive in place.
        var oldest = MachOMinimum.Highest(nativeLibraries.Distinct().Select(File.ReadAllBytes).Append(program))
            ?? throw new InvalidDataException("None of the native libraries says which macOS it needs.");
        using var zip = ZipFile.Open(Fresh(archive), ZipArchiveMode.Create);
        const string contents = MacBundle.Name + "/Contents/";
        Add(zip, contents + "Info.plist", MacBundle.InfoPlist(version, oldest), Plain);
        Add(zip, contents + "MacOS/" + Program, program, Executable);
        Add(zip, contents + "Resources/" + MacBundle.IconFile, IcnsFile.Encode(), Plain);
    }

    /// <summary>
    /// The exception is an IOException, which Main reports as a failed packing with exit code 1.
    /// </summary>
    private static string ProgramIn(string publishDir, string name)
    {
        var path = Path.Combine(publishDir, name);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is not there: publish first.", path);
        return path;
    }

    /// <summary>
    /// Archive entry names use forward slashes, also when packing on Windows.
    /// </summary>
    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    /// <summary>
    /// Opening a zip in Create mode fails if the file exists, so an old one is deleted first;
    /// deleting a missing file does nothing.
    /// </summary>
    private static string Fresh(string path)
    {
        File.Delete(path);
        return path;
    }

    /// <summary>
    /// 0x8000 marks a regular file, so mode 755 is stored as 0x81ED0000. The entry's stream is
    /// closed on return, as a zip being created allows only one open entry at a time.
    /// </summary>
    private static void Add(ZipArchive zip, string name, byte[] data, int mode)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // The high half of the external attributes is the file's Unix mode, read by unzip and Finder.
        entry.ExternalAttributes = (0x8000 | mode) << 16;
        using var s = entry.Open();
        s.Write(data);
    }

    private static void Add(TarWriter tar, string name, byte[] data, int mode)
    {
        var entry = new PaxTarEntry(TarEntryType.RegularFile, name)
        {
            Mode = (UnixFileMode)mode,
            ModificationTime = DateTimeOffset.UtcNow,
            DataStream = new MemoryStream(data),
        };
        tar.WriteEntry(entry);
    }
}
