/*
 * Builds release archives for several systems from a fake publish folder and opens them again to
 * check names, layout, file modes and metadata. The constructor lays out the input and real icons
 * under a temporary root, and each test sends its archive to an "out" folder beside them. Tar
 * archives are read into a dictionary by ReadTar, and ParsePlist turns the Mac property list into
 * key and value pairs, so the tests can look files and settings up by name.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Trunkful.Packaging;

namespace Trunkful.Game.Tests.Release;

/// The release archives' layouts, built from a small stand-in publish folder (a fake executable and content).
public sealed class ReleasePackageTests : IDisposable
{
    /// <summary>
    /// Input, icons and output share this root, so deleting it in Dispose clears up everything a
    /// test wrote.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("trunkful-release-").FullName;
    private readonly string _publish;
    private readonly string _icons;

    /// <summary>
    /// xUnit runs this before each test case, so a test may damage its publish folder, as the one
    /// for bad input does, without touching the others.
    /// </summary>
    public ReleasePackageTests()
    {
        _publish = Path.Combine(_root, "publish");
        Directory.CreateDirectory(Path.Combine(_publish, "content", "Configs"));
        File.WriteAllText(Path.Combine(_publish, "content", "Configs", "GameConfig.json"), "{}");
        // An ELF header is enough for the packer to see an executable.
        File.WriteAllBytes(Path.Combine(_publish, "Trunkful"), [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0]);
        File.WriteAllBytes(Path.Combine(_publish, "Trunkful.exe"), [(byte)'M', (byte)'Z', 0, 0]);
        File.WriteAllText(Path.Combine(_publish, "Trunkful.dll"), "managed");
        // Present so that the Mac test can show symbol files are left out; without it that check
        // would pass on nothing.
        File.WriteAllText(Path.Combine(_publish, "Trunkful.pdb"), "symbols");
        _icons = Path.Combine(_root, "icons");
        IconFiles.WriteAll(_icons);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("linux-x64", "Trunkful-1.2.3-linux-x64.tar.gz")]
    [InlineData("win-x64", "Trunkful-1.2.3-win-x64.zip")]
    [InlineData("osx-arm64", "Trunkful-1.2.3-osx-arm64.tar.gz")]
    [InlineData("osx-x64", "Trunkful-1.2.3-osx-x64.tar.gz")]
    public void Archive_IsNamedGameVersionSystem_AndLeavesNoStagingBehind(string rid, string expected)
    {
        var archive = ReleasePackage.Build(rid, _publish, "1.2.3", _icons, Path.Combine(_root, "out"));
        Assert.Equal(expected, Path.GetFileName(archive));
        // GetFiles lists only files directly in the folder, so the archive must be the sole file
        // at that level.
        Assert.Equal([archive], Directory.GetFiles(Path.Combine(_root, "out")));
        Assert.False(Directory.Exists(Path.Combine(_root, "out", "stage", Path.GetFileNameWithoutExtension(expected))));
    }

    [Fact]
    public void MacBundle_HasTheAppLayout_AndAPlistNamingItsExecutableIconAndVersion()
    {
        var archive = ReleasePackage.Build("osx-arm64", _publish, "1.2.3", _icons, Path.Combine(_root, "out"));
        var entries = ReadTar(archive);

        Assert.All(entries.Keys, name => Assert.StartsWith("Trunkful.app/", name, StringComparison.Ordinal));
        // Masking with UserExecute ignores the other permission bits, which are free to vary.
        Assert.Equal(UnixFileMode.UserExecute, entries["Trunkful.app/Contents/MacOS/Trunkful"].Mode & UnixFileMode.UserExecute);
        Assert.Contains("Trunkful.app/Contents/MacOS/content/Configs/GameConfig.json", entries.Keys);
        Assert.Contains("Trunkful.app/Contents/Resources/Trunkful.icns", entries.Keys);
        Assert.Equal("APPL????", entries["Trunkful.app/Contents/PkgInfo"].Text);
        Assert.DoesNotContain(entries.Keys, n => n.EndsWith(".pdb", StringComparison.Ordinal));

        var plist = ParsePlist(entries["Trunkful.app/Contents/Info.plist"].Text);
        Assert.Equal("Trunkful", plist["CFBundleExecutable"]);
        Assert.Equal("Trunkful.icns", plist["CFBundleIconFile"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal("1.2.3", plist["CFBundleShortVersionString"]);
        Assert.Equal("1.2.3", plist["CFBundleVersion"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.False(string.IsNullOrEmpty(plist["CFBundleIdentifier"]));
        // Every file the plist names is in the bundle.
        Assert.Contains("Trunkful.app/Contents/MacOS/" + plist["CFBundleExecutable"], entries.Keys);
        Assert.Contains("Trunkful.app/Contents/Resources/" + plist["CFBundleIconFile"], entries.Keys);
    }

    [Fact]
    public void Plist_EscapesAVersionWithMarkup()
    {
        // ParsePlist runs a real XML parser: a raw "<beta>" or "&1" would make it throw or change
        // the value, while an escaped version decodes to the same text.
        var plist = ParsePlist(MacBundle.InfoPlist("1.0-<beta>&1"));
        Assert.Equal("1.0-<beta>&1", plist["CFBundleVersion"]);
    }

    [Fact]
    public void LinuxArchive_HoldsOneFolder_WithAnExecutableGame_DesktopEntryAndIcon()
    {
        var archive = ReleasePackage.Build("linux-x64", _publish, "1.2.3", _icons, Path.Combine(_root, "out"));
        var entries = ReadTar(archive);
        const string top = "Trunkful-1.2.3-linux-x64/";
        // Extracting must not scatter files into the current folder, so every file sits under one
        // folder named after the archive.
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name, StringComparison.Ordinal));

        Assert.NotEqual(UnixFileMode.None, entries[top + "Trunkful"].Mode & UnixFileMode.UserExecute);
        Assert.NotEqual(UnixFileMode.None, entries[top + "install-desktop-entry.sh"].Mode & UnixFileMode.UserExecute);
        // The library has to stay without the execute bit, which shows that the packer does not
        // simply mark every file as executable.
        Assert.Equal(UnixFileMode.None, entries[top + "Trunkful.dll"].Mode & UnixFileMode.UserExecute);
        Assert.Contains(top + "content/Configs/GameConfig.json", entries.Keys);

        var desktop = entries[top + "trunkful.desktop"].Text;
        Assert.StartsWith("[Desktop Entry]", desktop, StringComparison.Ordinal);
        Assert.Contains("Type=Application", desktop, StringComparison.Ordinal);
        Assert.Contains("Exec=Trunkful", desktop, StringComparison.Ordinal);
        Assert.Contains("Icon=trunkful", desktop, StringComparison.Ordinal);
        // Compared as bytes, so the packaged picture has to be the 256-pixel icon itself and not
        // one drawn or encoded anew.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_icons, "icon-256.png")), entries[top + "trunkful.png"].Bytes);
    }

    [Fact]
    public void WindowsArchive_HoldsOneFolderWithTheExecutableAndContent()
    {
        var archive = ReleasePackage.Build("win-x64", _publish, "1.2.3", _icons, Path.Combine(_root, "out"));
        using var zip = ZipFile.OpenRead(archive);
        // Separators are normalised, so the checks below hold whichever slash the entries were
        // written with.
        var names = zip.Entries.Select(e => e.FullName.Replace('\\', '/')).ToList();
        Assert.All(names, n => Assert.StartsWith("Trunkful-1.2.3-win-x64/", n, StringComparison.Ordinal));
        Assert.Contains("Trunkful-1.2.3-win-x64/Trunkful.exe", names);
        Assert.Contains("Trunkful-1.2.3-win-x64/content/Configs/GameConfig.json", names);
    }

    [Theory]
    [InlineData("linux-arm", "Unknown system")]
    [InlineData("win-x64", "no content folder")]
    public void BadInput_IsRefusedWithAMessage(string rid, string message)
    {
        // The folder is removed in both cases. For "linux-arm" two things are then wrong, and the
        // message must be the one about the system.
        Directory.Delete(Path.Combine(_publish, "content"), recursive: true);
        // Throws accepts only this exact type; a derived exception such as ArgumentNullException
        // would fail the test.
        var e = Assert.Throws<ArgumentException>(() => ReleasePackage.Build(rid, _publish, "1.2.3", _icons, Path.Combine(_root, "out")));
        Assert.Contains(message, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A plist's dict element holds keys and values as alternating siblings, so the loop goes by
    /// twos. Each first element is asserted to be a key, which catches a list that has slipped out
    /// of step; a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> ParsePlist(string text)
    {
        var dict = XDocument.Parse(text).Root!.Element("dict")!.Elements().ToList();
        var result = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            // Booleans are empty elements such as <true/>, whose text would be an empty string, so
            // the element's name serves as the value.
            result[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return result;
    }

    private sealed record TarFile(UnixFileMode Mode, byte[] Bytes)
    {
        public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
    }

    /// <summary>
    /// Reads the whole archive into memory, keyed by entry name. Directories and links are skipped,
    /// so tests that look at all the keys see regular files only.
    /// </summary>
    private static Dictionary<string, TarFile> ReadTar(string path)
    {
        var files = new Dictionary<string, TarFile>();
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType != TarEntryType.RegularFile) continue;
            using var m = new MemoryStream();
            // The content is copied before moving on, because the gzip stream only runs forward
            // and the entry's data cannot be read again later. An entry without data has a null
            // stream and becomes an empty array.
            entry.DataStream?.CopyTo(m);
            files[entry.Name] = new TarFile(entry.Mode, m.ToArray());
        }
        return files;
    }
}
