using System.Diagnostics;

namespace Trunkful.Game.Tests.Robustness;

/// <summary>
/// A folder the program really cannot write, filled first with the given files. Root ignores file modes, so as
/// root it is a small tmpfs remounted read-only; otherwise the files and the folder lose their write bits.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool _mounted;

    public ReadOnlyFolder(string path, Action<string> fill)
    {
        Path = path;
        Directory.CreateDirectory(path);
        _mounted = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";
        if (_mounted) Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", path);
        fill(path);
        if (_mounted)
        {
            Run("mount", "-o", "remount,ro", path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            foreach (var file in Directory.GetFiles(path)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        // The folder must really refuse a write, or the test would prove nothing.
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(System.IO.Path.Combine(path, "probe"), "x"));
    }

    public string Path { get; }

    public void Dispose()
    {
        if (_mounted) Run("umount", Path);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {error}");
    }
}
