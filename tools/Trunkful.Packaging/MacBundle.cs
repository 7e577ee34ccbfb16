/*
 * Lays out a macOS application bundle from a publish folder and the drawn icons. ReleasePackage
 * calls Lay with a path inside its staging folder, then packs the result. Lay copies the game and
 * icon into place and writes the property list, which ties the pieces together by naming the
 * executable and the icon file through shared constants.
 */
using System.Security;

namespace Trunkful.Packaging;

/// The macOS application bundle: Trunkful.app/Contents/Info.plist, the game in Contents/MacOS with its
/// content folder beside the executable, and the icon in Contents/Resources.
public static class MacBundle
{
    public const string BundleName = "Trunkful.app";
    /// <summary>
    /// Has to equal the name of the published program in Contents/MacOS, because macOS starts the
    /// file that CFBundleExecutable names.
    /// </summary>
    public const string Executable = "Trunkful";
    public const string Identifier = "games.trunkful.Trunkful";
    // The oldest macOS the .NET 10 runtime supports.
    public const string MinimumSystem = "14.0";

    public static void Lay(string publishFolder, string bundle, string version, string iconsFolder)
    {
        var contents = Path.Combine(bundle, "Contents");
        // The whole publish folder goes in, minus .pdb files, so the content folder lands next to
        // the program. The copy creates folders as it needs them.
        ReleasePackage.CopyRelease(publishFolder, Path.Combine(contents, "MacOS"));
        var resources = Path.Combine(contents, "Resources");
        // Besides Resources this makes sure Contents exists, which the two text files below are
        // written into.
        Directory.CreateDirectory(resources);
        File.Copy(Path.Combine(iconsFolder, IconFiles.MacIcon), Path.Combine(resources, IconFiles.MacIcon), overwrite: true);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist(version));
        // Eight characters: the package type, matching CFBundlePackageType in the property list,
        // then a four-character creator code, where ???? means none is set.
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
    }

    public static string InfoPlist(string version)
    {
        // The version comes from the command line and goes into XML, so markup characters are
        // escaped: "1&2" becomes "1&amp;2". The other inserted values are constants that need no
        // escaping.
        var v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key><string>en</string>
              <key>CFBundleDisplayName</key><string>Trunkful</string>
              <key>CFBundleExecutable</key><string>{Executable}</string>
              <key>CFBundleIconFile</key><string>{IconFiles.MacIcon}</string>
              <key>CFBundleIdentifier</key><string>{Identifier}</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>CFBundleName</key><string>Trunkful</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
              <key>LSMinimumSystemVersion</key><string>{MinimumSystem}</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
