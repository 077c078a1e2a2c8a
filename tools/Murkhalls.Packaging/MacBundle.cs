/*
 * Builds the Info.plist text that WriteMac packs beside the program and the icon. The names given
 * here must match the paths used there, since the plist refers to both files by name.
 */
using System.Security;

namespace Murkhalls.Packaging;

/// <summary>What makes the macOS program an application: the bundle's name and its property list.</summary>
public static class MacBundle
{
    public const string Name = "Murkhalls.app";
    public const string IconFile = "Murkhalls.icns";

    /// <param name="oldest">The oldest macOS every file in the bundle runs on.</param>
    public static byte[] InfoPlist(string version, Version oldest)
    {
        // Every value here is written as a string element. The minimum system keeps only two
        // numbers, so 11.0.0 becomes 11.0.
        var pairs = new (string Key, string Value)[]
        {
            ("CFBundleName", "Murkhalls"),
            ("CFBundleDisplayName", "Murkhalls"),
            ("CFBundleIdentifier", "org.murkhalls.game"),
            ("CFBundleExecutable", Packages.Program),
            ("CFBundleIconFile", IconFile),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleShortVersionString", version),
            ("CFBundleVersion", version),
            ("LSMinimumSystemVersion", $"{oldest.Major}.{oldest.Minor}"),
            ("LSApplicationCategoryType", "public.app-category.games"),
        };
        // Values are escaped because the version comes from the command line, and a character such
        // as & would otherwise break the XML.
        var body = string.Concat(pairs.Select(p => $"\t<key>{p.Key}</key>\n\t<string>{SecurityElement.Escape(p.Value)}</string>\n"));
        // The high-resolution key is appended by hand because its value is a true element, not a
        // string like the pairs.
        var text = "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
                   "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n" +
                   "<plist version=\"1.0\">\n<dict>\n" + body + "\t<key>NSHighResolutionCapable</key>\n\t<true/>\n</dict>\n</plist>\n";
        return System.Text.Encoding.UTF8.GetBytes(text);
    }
}
