/*
 * Adds to a Linux release folder what a desktop menu needs: the icon, a desktop entry and a shell
 * script. ReleasePackage calls Write after copying the game and before packing. The entry ships
 * with bare names, and the script, run by the player after unpacking, rewrites them as absolute
 * paths.
 */
namespace Trunkful.Packaging;

/// The Linux build's desktop entry and icon, and a script that registers both with the desktop for the
/// folder the archive was unpacked into (a .desktop file needs absolute paths).
public static class LinuxDesktopEntry
{
    public const string FileName = "trunkful.desktop";
    public const string InstallScript = "install-desktop-entry.sh";

    public static void Write(string releaseFolder, string iconsFolder)
    {
        // The icons folder must already hold this file, which IconFiles.WriteAll draws.
        File.Copy(Path.Combine(iconsFolder, IconFiles.LinuxIcon), Path.Combine(releaseFolder, IconFiles.LinuxIcon), overwrite: true);
        File.WriteAllText(Path.Combine(releaseFolder, FileName), Entry("Trunkful", "trunkful"));
        File.WriteAllText(Path.Combine(releaseFolder, InstallScript), Script);
    }

    /// <summary>
    /// Exec= and Icon= must stay at the start of their lines, because the script's sed patterns are
    /// anchored there.
    /// </summary>
    public static string Entry(string exec, string icon) => $"""
        [Desktop Entry]
        Type=Application
        Name=Trunkful
        Comment=Load the trunk, top it up, race it home
        Exec={exec}
        Icon={icon}
        Terminal=false
        Categories=Game;ArcadeGame;
        StartupWMClass=Trunkful

        """;

    /// <summary>
    /// The text must begin with #!, since ReleasePackage.IsExecutable reads those two bytes to give
    /// the script its execute bits in the archive. The script spells out the icon and entry file
    /// names, so they have to change together with the constants.
    /// </summary>
    private const string Script = """
        #!/bin/sh
        # Adds Trunkful to the desktop's application menu, pointing at this folder.
        set -e
        here="$(cd "$(dirname "$0")" && pwd)"
        apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
        icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
        mkdir -p "$apps" "$icons"
        cp "$here/trunkful.png" "$icons/trunkful.png"
        sed -e "s|^Exec=.*|Exec=\"$here/Trunkful\"|" -e "s|^Icon=.*|Icon=$icons/trunkful.png|" \
          "$here/trunkful.desktop" > "$apps/trunkful.desktop"
        echo "Trunkful added to the application menu ($apps/trunkful.desktop)"

        """;
}
