using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace Trunkful.Packaging;

/// Turns one system's publish folder into its release archive, named game-version-system:
/// Linux a folder with a .desktop entry and icon (.tar.gz), Windows a folder (.zip), macOS an .app bundle (.tar.gz).
public static class ReleasePackage
{
    public const string Game = "Trunkful";

    public static readonly string[] Systems = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    public static string ArchiveName(string rid, string version) =>
        $"{Game}-{version}-{rid}" + (rid.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    /// Builds the archive in <paramref name="outputFolder"/> and returns its path.
    public static string Build(string rid, string publishFolder, string version, string iconsFolder, string outputFolder)
    {
        if (!Systems.Contains(rid)) throw new ArgumentException($"Unknown system '{rid}'; expected one of {string.Join(", ", Systems)}.");
        if (!Directory.Exists(publishFolder)) throw new ArgumentException($"No publish folder at '{publishFolder}'.");
        if (!Directory.Exists(Path.Combine(publishFolder, "content"))) throw new ArgumentException($"'{publishFolder}' has no content folder beside the executable.");
        var baseName = $"{Game}-{version}-{rid}";
        var stage = Path.Combine(outputFolder, "stage", baseName);
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        Directory.CreateDirectory(stage);
        var archive = Path.Combine(outputFolder, ArchiveName(rid, version));
        if (File.Exists(archive)) File.Delete(archive);

        if (rid.StartsWith("osx", StringComparison.Ordinal))
        {
            MacBundle.Lay(publishFolder, Path.Combine(stage, MacBundle.BundleName), version, iconsFolder);
            WriteTarGz(stage, archive);
        }
        else if (rid.StartsWith("win", StringComparison.Ordinal))
        {
            CopyRelease(publishFolder, Path.Combine(stage, baseName));
            ZipFile.CreateFromDirectory(stage, archive, CompressionLevel.Optimal, includeBaseDirectory: false);
        }
        else
        {
            var folder = Path.Combine(stage, baseName);
            CopyRelease(publishFolder, folder);
            LinuxDesktopEntry.Write(folder, iconsFolder);
            WriteTarGz(stage, archive);
        }
        Directory.Delete(stage, recursive: true);
        return archive;
    }

    /// Copies what a player needs from the publish folder (debug symbols stay behind).
    public static void CopyRelease(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// Packs the folder's contents, paths relative to it; executables (native binaries and scripts) keep
    /// their execute bits so the unpacked game starts without a chmod.
    public static void WriteTarGz(string folder, string archive)
    {
        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        var root = Path.GetFullPath(folder);
        foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, ToEntryName(root, dir) + "/")
            {
                Mode = (UnixFileMode)0b111_101_101,
                ModificationTime = Directory.GetLastWriteTimeUtc(dir),
            });
        }
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var data = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, ToEntryName(root, path))
            {
                Mode = IsExecutable(path) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100,
                ModificationTime = File.GetLastWriteTimeUtc(path),
                DataStream = data,
            });
        }
    }

    /// ELF and Mach-O binaries and scripts with a #! line.
    public static bool IsExecutable(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using var f = File.OpenRead(path);
        var read = f.ReadAtLeast(head, 4, throwOnEndOfStream: false);
        if (read >= 2 && head[0] == '#' && head[1] == '!') return true;
        if (read < 4) return false;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(head);
        // ELF; Mach-O 64-bit either byte order; universal Mach-O.
        return magic is 0x7F454C46 or 0xCFFAEDFE or 0xFEEDFACF or 0xCAFEBABE;
    }

    private static string ToEntryName(string root, string path) =>
        Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
}
