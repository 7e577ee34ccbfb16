using System.Diagnostics;
using System.Globalization;
using Main;

namespace Trunkful;

/// Proves a generated level in a child run of this program: headless, on a fresh data folder of its own, the
/// built-in player (seeded from the level's seed, no shopping) with up to three tries. The child has the whole
/// game to itself, so the running game is untouched.
internal sealed class ProcessLevelProver : ILevelProver
{
    public const int Tries = 3;
    public const int LostExitCode = 3;
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    public LevelProof Prove(int number, int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "trunkful-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var process = new Process { StartInfo = StartInfo(number, seed, data) };
            var watch = Stopwatch.StartNew();
            process.Start();
            LowerPriority(process);
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(s_timeout))
            {
                process.Kill(entireProcessTree: true);
                return new LevelProof(false, 0, "the proof did not finish in time");
            }
            var line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("proof:", StringComparison.Ordinal))?.Trim() ?? "no result";
            var tries = int.TryParse(line.Split(' ').FirstOrDefault(w => w.All(char.IsDigit) && w.Length > 0), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
            var summary = string.Create(CultureInfo.InvariantCulture, $"{line} ({watch.Elapsed.TotalSeconds:0.0} s)");
            return new LevelProof(process.ExitCode == 0, tries, summary);
        }
        finally
        {
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A left-over scratch folder in the temp folder harms nothing.
            }
        }
    }

    // The proof runs while the player plays: it takes what the game leaves over.
    private static void LowerPriority(Process process)
    {
        try
        {
            process.PriorityClass = ProcessPriorityClass.BelowNormal;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            // Not allowed here, or already gone: it runs at the normal priority.
        }
    }

    private static ProcessStartInfo StartInfo(int number, int seed, string data)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        var host = Environment.ProcessPath ?? "dotnet";
        info.FileName = host;
        // Under `dotnet Trunkful.dll` (tests, tools) the host needs the program's assembly first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(ProcessLevelProver).Assembly.Location);
        string[] args =
        [
            "--headless", "--autoplay", Tries.ToString(CultureInfo.InvariantCulture), "--prove",
            "--level", number.ToString(CultureInfo.InvariantCulture), "--level-seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--no-analytics",
        ];
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TRUNKFUL_AUTOPLAY_SHOP"] = "0";
        return info;
    }
}
