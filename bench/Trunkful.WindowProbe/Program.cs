using System.Diagnostics;
using System.Globalization;
using Trunkful.WindowProbe;

// Window frame probe. Under one X server it runs the bare raylib baseline, the game playing one level
// with the built-in player (its frame log), and the baseline again, then prints per stage the frames'
// median and 95th percentile time, triangles and draw calls, and the ratio to the baseline's median.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Trunkful.WindowProbe -- --level 8
// The game must be built first (dotnet build -c Release). --baseline N draws only the baseline.
var level = 8;
var baselineFrames = 300;
var baselineOnly = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--level" when i + 1 < args.Length: level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--baseline-frames" when i + 1 < args.Length: baselineFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--baseline-only": baselineOnly = true; break;
        default:
            Console.Error.WriteLine($"window probe: unknown argument '{args[i]}' (--level N, --baseline-frames N, --baseline-only)");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("window probe: no display; run it under xvfb-run");
    return 3;
}

if (baselineOnly)
{
    // A child run: one baseline in a fresh process, its frame times on standard output.
    foreach (var ms in BaselineScene.Run(baselineFrames)) Console.WriteLine(ms.ToString("F3", CultureInfo.InvariantCulture));
    return 0;
}

var root = FindRepositoryRoot();
var game = Path.Combine(root, "src", "Trunkful", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Trunkful.exe" : "Trunkful");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"window probe: {game} is missing; build the game in Release first");
    return 1;
}
var work = Directory.CreateTempSubdirectory("trunkful-probe-");
try
{
    var baseline = new List<double>();
    baseline.AddRange(RunBaseline(baselineFrames));
    var log = Path.Combine(work.FullName, "frames.csv");
    var start = new ProcessStartInfo(game)
    {
        ArgumentList = { "--data-dir", Path.Combine(work.FullName, "data"), "--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "1", "--seed", "1", "--no-analytics" },
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    start.Environment["TRUNKFUL_FRAME_LOG"] = log;
    using (var process = Process.Start(start)!)
    {
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
    }
    baseline.AddRange(RunBaseline(baselineFrames));
    if (!File.Exists(log))
    {
        Console.Error.WriteLine("window probe: the game wrote no frame log");
        return 1;
    }
    FrameReport.Print(level, File.ReadAllLines(log), baseline);
    return 0;
}
finally
{
    work.Delete(recursive: true);
}

static IEnumerable<double> RunBaseline(int frames)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(BaselineScene).Assembly.Location);
    start.ArgumentList.Add("--baseline-only");
    start.ArgumentList.Add("--baseline-frames");
    start.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
    using var process = Process.Start(start)!;
    _ = process.StandardError.ReadToEndAsync();
    var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    process.WaitForExit();
    // The first frames compile shaders and upload meshes.
    return lines.Skip(30).Select(l => double.Parse(l, CultureInfo.InvariantCulture));
}

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
    throw new DirectoryNotFoundException("Trunkful.sln not found above " + AppContext.BaseDirectory);
}
