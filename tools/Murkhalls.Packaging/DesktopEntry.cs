namespace Murkhalls.Packaging;

/// <summary>The Linux download's menu entry, its icon's name and the script that puts both in the user's own folders.</summary>
public static class DesktopEntry
{
    public const string FileName = "murkhalls.desktop";
    public const string IconName = "murkhalls";
    public const string Installer = "install.sh";

    /// <summary>The entry as shipped; the installer writes the unpacked folder's path into Exec.</summary>
    public static byte[] Text() => System.Text.Encoding.UTF8.GetBytes(
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Murkhalls\n" +
        "Comment=A first-person horror exploration game\n" +
        $"Exec={Packages.Program}\n" +
        $"Icon={IconName}\n" +
        "Terminal=false\n" +
        "Categories=Game;AdventureGame;\n");

    public static byte[] InstallScript() => System.Text.Encoding.UTF8.GetBytes(
        $$"""
        #!/bin/sh
        # Adds Murkhalls to this user's applications menu, run from wherever the folder was unpacked.
        set -e
        here=$(cd "$(dirname "$0")" && pwd)
        apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
        icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
        mkdir -p "$apps" "$icons"
        cp "$here/{{IconName}}.png" "$icons/{{IconName}}.png"
        sed "s|^Exec=.*|Exec=\"$here/{{Packages.Program}}\"|" "$here/{{FileName}}" > "$apps/{{FileName}}"
        echo "Murkhalls is in your applications menu ($apps/{{FileName}})."

        """);
}
