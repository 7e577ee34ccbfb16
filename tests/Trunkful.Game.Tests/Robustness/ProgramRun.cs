using System.Diagnostics;

namespace Trunkful.Game.Tests.Robustness;

/// Runs the built program as a player would start it, with a bounded wait.
internal static class ProgramRun
{
    public static (int ExitCode, string Stdout, string Stderr) Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Launch(args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// Starts the program and returns at once; the caller waits for it or kills it. Output is redirected (read it
    /// or leave it: a run that writes more than a pipe holds needs its output read).
    public static Process Launch(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path && File.Exists(path) ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(RepositoryContent.ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + host);
    }

    /// A fresh folder under the system's temp folder, removed by the caller.
    public static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "trunkful-robustness-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
