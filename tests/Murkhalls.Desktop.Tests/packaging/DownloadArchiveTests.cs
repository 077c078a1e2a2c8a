/*
 * Packs small made-up publish folders with Packages.Write, then opens the archives again to check
 * what they hold. The macOS cases build bare Mach-O headers, because the bundle's minimum system
 * version is read from the binaries by MachOMinimum. The Linux case goes furthest: it unpacks the
 * archive, runs the install script against a temporary data folder and reads the menu entry it
 * wrote.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Murkhalls.Desktop.Tests.Window;
using Murkhalls.Packaging;

namespace Murkhalls.Desktop.Tests.Packaging;

/// <summary>The downloads as packed from a publish folder: what each holds, and what survives unpacking.</summary>
public class DownloadArchiveTests
{
    /// <summary>
    /// The execute bits for owner, group and others, octal 111.
    /// </summary>
    private const int RunPermission = 0b001_001_001;

    /// <summary>A 64-bit Mach-O header with one build-version command naming the oldest macOS.</summary>
    private static byte[] MachO(int major, int minor, uint command = 0x32)
    {
        // A 64-bit Mach-O header takes 32 bytes, and the single load command behind it 24.
        var file = new byte[32 + 24];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xFEEDFACF);
        // Offset 16 holds the number of load commands; with zero there, a reader would have no
        // command to look at.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(32), command);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(36), 24);
        // Major goes in the upper 16 bits and minor in the next 8, so 10.13 becomes 0x000A0D00.
        uint packed = (uint)(major << 16 | minor << 8);
        // Command 0x32 has a platform field before its version, which puts the version 12 bytes
        // into the command (32 + 12 = 44); the older 0x24 has it directly after the size (32 + 8 =
        // 40).
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(command == 0x32 ? 44 : 40), packed);
        return file;
    }

    private static string PublishFolder(byte[] program, string name = Packages.Program)
    {
        var dir = Directory.CreateTempSubdirectory("murkhalls-publish-").FullName;
        File.WriteAllBytes(Path.Combine(dir, name), program);
        return dir;
    }

    /// <summary>
    /// Each call makes a fresh folder, so the archive never lands inside the publish folder being
    /// packed.
    /// </summary>
    private static string Archive(string rid) => Path.Combine(Directory.CreateTempSubdirectory("murkhalls-download-").FullName, Packages.ArchiveName(rid, "1.2.3"));

    [Theory]
    [InlineData(0x32u, 15, 0, "15.0")]
    [InlineData(0x24u, 10, 13, "10.13")]
    public void A_mach_o_file_names_the_oldest_macos_it_runs_on(uint command, int major, int minor, string expected)
    {
        // The added ".0" matters: Version treats 15.0 and 15.0.0 as unequal, because a missing
        // third part counts as -1.
        Assert.Equal(Version.Parse(expected + ".0"), MachOMinimum.Of(MachO(major, minor, command)));
        Assert.Null(MachOMinimum.Of(new byte[64]));
    }

    [Fact]
    public void The_mac_bundle_asks_for_the_macos_its_newest_library_needs_and_keeps_the_run_permission()
    {
        // The program asks for 12.0 and the library for 15.0, so the 15.0 expected in the plist
        // can only come from taking the higher of the two.
        var publish = PublishFolder(MachO(12, 0));
        var library = Path.Combine(publish, "libraylib.dylib");
        File.WriteAllBytes(library, MachO(15, 0));
        var archive = Archive("osx-arm64");
        Packages.Write("osx-arm64", publish, "1.2.3", [library], archive);

        using var zip = ZipFile.OpenRead(archive);
        // The dylib lies in the publish folder but is absent from the bundle: it is handed to
        // Write only for its version. Sorting makes the check independent of entry order.
        Assert.Equal(
            ["Murkhalls.app/Contents/Info.plist", "Murkhalls.app/Contents/MacOS/Murkhalls.Desktop", "Murkhalls.app/Contents/Resources/Murkhalls.icns"],
            zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        var program = zip.GetEntry("Murkhalls.app/Contents/MacOS/Murkhalls.Desktop")!;
        // The upper 16 bits of a zip entry's external attributes carry the Unix mode; the mask
        // leaves just the run bits to compare.
        Assert.Equal(RunPermission, (program.ExternalAttributes >> 16) & RunPermission);
        var plist = new StreamReader(zip.GetEntry("Murkhalls.app/Contents/Info.plist")!.Open()).ReadToEnd();
        Assert.Contains("<key>LSMinimumSystemVersion</key>\n\t<string>15.0</string>", plist);
        Assert.Contains("<key>CFBundleShortVersionString</key>\n\t<string>1.2.3</string>", plist);
        Assert.Contains("<key>CFBundleExecutable</key>\n\t<string>Murkhalls.Desktop</string>", plist);

        var icns = new MemoryStream();
        zip.GetEntry("Murkhalls.app/Contents/Resources/Murkhalls.icns")!.Open().CopyTo(icns);
        var bytes = icns.ToArray();
        Assert.Equal("icns"u8.ToArray(), bytes[..4]);
        // An icns file states its total length, header included, as a big-endian number after the
        // four-byte tag.
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
    }

    [Fact]
    public void A_mac_bundle_is_refused_when_nothing_says_which_macos_it_needs()
    {
        // Zero bytes carry no Mach-O header and the library list is empty, so no version can be
        // found and Write must throw instead of packing a bundle without one.
        var publish = PublishFolder(new byte[64]);
        Assert.Throws<InvalidDataException>(() => Packages.Write("osx-x64", publish, "1.2.3", [], Archive("osx-x64")));
    }

    [Fact]
    public void The_windows_zip_holds_the_whole_publish_folder_in_one_folder()
    {
        var publish = PublishFolder([1, 2, 3], "Murkhalls.Desktop.exe");
        File.WriteAllBytes(Path.Combine(publish, "raylib.dll"), [4]);
        var archive = Archive("win-x64");
        Packages.Write("win-x64", publish, "1.2.3", [], archive);
        using var zip = ZipFile.OpenRead(archive);
        Assert.Equal(["Murkhalls/Murkhalls.Desktop.exe", "Murkhalls/raylib.dll"], zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_linux_archive_unpacks_with_runnable_programs_and_installs_a_menu_entry_for_its_folder()
    {
        var publish = PublishFolder("#!/bin/sh\necho game\n"u8.ToArray());
        var archive = Archive("linux-x64");
        Packages.Write("linux-x64", publish, "1.2.3", [], archive);
        Assert.EndsWith("Murkhalls-1.2.3-linux-x64.tar.gz", archive);

        var unpacked = Directory.CreateTempSubdirectory("murkhalls-unpacked-").FullName;
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        var folder = Path.Combine(unpacked, "Murkhalls");
        // Ordinal order puts the capital M before the lower-case names, whatever the machine's
        // culture.
        Assert.Equal(["Murkhalls.Desktop", "install.sh", "murkhalls.desktop", "murkhalls.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var icon = PngImage.Load(Path.Combine(folder, "murkhalls.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(icon.Mean(96, 64, 64, 64).R > 100, "the icon's lit doorway should be at its middle");

        // File modes and the install script are checked on Linux only; the archive's contents
        // above are checked everywhere.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(File.GetUnixFileMode(Path.Combine(folder, "Murkhalls.Desktop")).HasFlag(UnixFileMode.UserExecute));
        var data = Directory.CreateTempSubdirectory("murkhalls-data-").FullName;
        var psi = new ProcessStartInfo("sh", [Path.Combine(folder, "install.sh")]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Redirects the install into a temporary folder, so running the test leaves the user's own
        // menu and icons alone.
        psi.Environment["XDG_DATA_HOME"] = data;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
        var entry = File.ReadAllText(Path.Combine(data, "applications", "murkhalls.desktop"));
        // The entry holds the absolute path of the unpacked folder, quoted, so moving that folder
        // after installing would break it. The icon is named without a path and is found through
        // the hicolor folder checked below.
        Assert.Contains($"Exec=\"{folder}/Murkhalls.Desktop\"\n", entry);
        Assert.Contains("Icon=murkhalls\n", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "murkhalls.png")));
    }
}
