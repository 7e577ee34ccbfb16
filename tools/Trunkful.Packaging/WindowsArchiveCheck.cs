/*
 * Checks a packed Windows release without running it, by reading the archive entries into memory
 * and parsing their PE headers. Findings are collected as sentences rather than thrown, so one run
 * reports several problems at once, while the report writer receives the facts that were read. An
 * empty result means the archive passed, and the command line turns anything else into exit code
 * 1.
 */
using System.IO.Compression;
using System.Reflection.PortableExecutable;

namespace Trunkful.Packaging;

/// Looks inside a win-x64 archive: the executable is a 64-bit GUI program (no console window) carrying
/// icon resources, and the native libraries raylib and SQLite load on Windows are there, 64-bit.
public static class WindowsArchiveCheck
{
    /// <summary>
    /// Type numbers from the Windows resource format: type 3 holds single icon images, and type 14
    /// the groups that list the sizes of one icon.
    /// </summary>
    private const int IconResource = 3;
    private const int IconGroupResource = 14;

    public static IReadOnlyList<string> Check(string archive, TextWriter report)
    {
        var problems = new List<string>();
        using var zip = ZipFile.OpenRead(archive);
        var exe = Find(zip, "Trunkful.exe");
        if (exe is null) problems.Add("no Trunkful.exe in the archive");
        else
        {
            // The bytes are kept as an array because PeResources looks up the resource table by
            // file offset, while PEReader needs a seekable stream, which a compressed entry does
            // not give.
            var image = Read(exe);
            using var reader = new PEReader(new MemoryStream(image));
            var headers = reader.PEHeaders;
            var pe = headers.PEHeader!;
            report.WriteLine($"Trunkful.exe: {headers.CoffHeader.Machine}, subsystem {pe.Subsystem}");
            if (headers.CoffHeader.Machine != Machine.Amd64) problems.Add($"Trunkful.exe is for {headers.CoffHeader.Machine}, not x64");
            if (pe.Subsystem != Subsystem.WindowsGui) problems.Add($"Trunkful.exe opens a console window (subsystem {pe.Subsystem})");
            var resources = PeResources.TypeCounts(image, headers);
            report.WriteLine("resources: " + string.Join(", ", resources.Select(r => $"type {r.Key} × {r.Value}")));
            // Both types are required, as a group only refers to images stored separately. A type
            // missing from the counts reads as 0, so an executable with no resource table ends up
            // here too.
            if (resources.GetValueOrDefault(IconGroupResource) < 1 || resources.GetValueOrDefault(IconResource) < 1)
                problems.Add("Trunkful.exe carries no icon resource");
        }
        foreach (var native in new[] { "raylib.dll", "e_sqlite3.dll" })
        {
            var entry = Find(zip, native);
            if (entry is null)
            {
                problems.Add($"no {native} beside the executable");
                // Moves on to the next library, so two missing files give two problems.
                continue;
            }
            using var nativeReader = new PEReader(new MemoryStream(Read(entry)));
            var machine = nativeReader.PEHeaders.CoffHeader.Machine;
            report.WriteLine($"{native}: {machine}, {entry.Length / 1024} KiB");
            if (machine != Machine.Amd64) problems.Add($"{native} is for {machine}, not x64");
        }
        // One known file stands for the whole content folder; the rest of it is not examined.
        if (Find(zip, "content/Configs/GameConfig.json") is null) problems.Add("no content folder beside the executable");
        return problems;
    }

    // The release folder is the archive's one top folder.
    private static ZipArchiveEntry? Find(ZipArchive zip, string relative) =>
        zip.Entries.FirstOrDefault(e =>
        {
            // Drops everything up to the first slash and compares the rest exactly, case included.
            // "Top/raylib.dll" matches "raylib.dll", but "Top/sub/raylib.dll" leaves
            // "sub/raylib.dll" and does not, nor does an entry outside a folder.
            var name = e.FullName.Replace('\\', '/');
            var slash = name.IndexOf('/', StringComparison.Ordinal);
            return slash >= 0 && name[(slash + 1)..] == relative;
        });

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
