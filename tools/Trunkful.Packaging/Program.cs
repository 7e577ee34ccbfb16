namespace Trunkful.Packaging;

/// The release tool behind tools/publish.sh:
///   icons DIR                                        draw the icon files into DIR
///   package RID PUBLISH_DIR VERSION ICONS_DIR OUT_DIR  lay out one system's release and pack its archive
///   check-windows ARCHIVE                            check a win-x64 archive's executable and native libraries
internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["icons", var folder]:
                    IconFiles.WriteAll(folder);
                    Console.WriteLine($"icons written to {folder}");
                    return 0;
                case ["package", var rid, var publish, var version, var icons, var output]:
                    var archive = ReleasePackage.Build(rid, publish, version, icons, output);
                    Console.WriteLine($"packed {archive} ({new FileInfo(archive).Length / (1024 * 1024)} MiB)");
                    return 0;
                case ["check-windows", var zip]:
                    var problems = WindowsArchiveCheck.Check(zip, Console.Out);
                    foreach (var p in problems) Console.Error.WriteLine($"check-windows: {p}");
                    return problems.Count == 0 ? 0 : 1;
                default:
                    Console.Error.WriteLine("usage: icons DIR | package RID PUBLISH_DIR VERSION ICONS_DIR OUT_DIR | check-windows ARCHIVE");
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Console.Error.WriteLine($"packaging: {e.Message}");
            return 1;
        }
    }
}
