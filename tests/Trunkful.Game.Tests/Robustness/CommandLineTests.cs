/*
 * Checks that a bad command line is refused with exit code 2, a readable message and the usage
 * text, and that asking for help exits with 0. Most tests call CommandLine.Parse in process and
 * read what it wrote to two string writers. One starts the built program against a prepared data
 * folder, to show that a refusal leaves the saved progress as it was.
 */
namespace Trunkful.Game.Tests.Robustness;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--fly" }, "--fly")]
    [InlineData(new[] { "--frames", "x" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--windowed", "12x" }, "--windowed")]
    [InlineData(new[] { "--scene", "nope" }, "--scene")]
    [InlineData(new[] { "--level", "-1" }, "--level")]
    [InlineData(new[] { "--autoplay", "-3" }, "--autoplay")]
    [InlineData(new[] { "--seed", "many" }, "--seed")]
    [InlineData(new[] { "--level", "2x" }, "--level")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir")]
    [InlineData(new[] { "--render-audio", "" }, "--render-audio")]
    public void WrongCommandLine_ExitsWith2_WithAPlainMessage_AndTheUsage(string[] args, string option)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var options = CommandLine.Parse(args, stdout, stderr, out var exitCode);

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        // The option is looked for in the first line only, because the usage text that follows
        // names options too and would satisfy a search of the whole output.
        var lines = stderr.ToString().Split('\n');
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        // A "System." in the output would mean that an exception's type name reached the user.
        Assert.DoesNotContain("System.", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("--autoplay", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ScreenshotUnderAFile_OrIntoAFolder_IsRefused()
    {
        var folder = ProgramRun.TempFolder();
        try
        {
            var file = Path.Combine(folder, "a file");
            File.WriteAllText(file, "x");
            // Three ways a path cannot be written: its parent is a file, its grandparent is a
            // file, and the path itself is an existing folder.
            foreach (var path in new[] { Path.Combine(file, "shot.png"), Path.Combine(file, "deeper", "shot.png"), folder })
            {
                using var stdout = new StringWriter();
                using var stderr = new StringWriter();
                Assert.Null(CommandLine.Parse(["--screenshot", path], stdout, stderr, out var exitCode));
                Assert.Equal(2, exitCode);
                Assert.StartsWith($"--screenshot cannot write '{path}'", stderr.ToString(), StringComparison.Ordinal);
            }
            using var quiet = new StringWriter();
            // A missing parent folder alone is no reason to refuse, so this path has to parse.
            Assert.NotNull(CommandLine.Parse(["--screenshot", Path.Combine(folder, "new folder", "shot.png")], quiet, quiet, out _));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--level", "5000000", "--headless", "--frames", "3" }, "--level must be from 1 to ")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "{file}/shot.png" }, "--screenshot cannot write")]
    [InlineData(new[] { "--headless", "--frames", "x" }, "--frames expects a whole number, got 'x'.")]
    public void BuiltProgram_RefusesTheCommandLine_WithExit2_BeforeTouchingProgress(string[] args, string message)
    {
        var folder = ProgramRun.TempFolder();
        try
        {
            var data = Path.Combine(folder, "data");
            var file = Path.Combine(folder, "a file");
            File.WriteAllText(file, "x");
            // The store is closed before the program starts, so the value 4 is on disk by then and
            // the child process is not competing for the file.
            using (var store = new Trunkful.Engine.Storage.SqlitePreferenceStore(data, Serilog.Core.Logger.None))
                store.SetInt("LevelNumberG", 4);

            // Attribute arguments must be constants, so the rows carry "{file}" and the temporary
            // path is put in here.
            var run = ProgramRun.Start([.. args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)), "--data-dir", data]);

            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith(message, run.Stderr, StringComparison.Ordinal);
            Assert.Contains("Usage:", run.Stderr, StringComparison.Ordinal);
            // Stack trace lines in .NET begin with "   at ", so this catches an unhandled
            // exception.
            Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
            using var after = new Trunkful.Engine.Storage.SqlitePreferenceStore(data, Serilog.Core.Logger.None);
            Assert.Equal(4, after.GetInt("LevelNumberG"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Help_ListsTheOptions_AndExitsWith0()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        // Help returns null options just as a refusal does, so a caller has to tell them apart by
        // the exit code.
        var options = CommandLine.Parse(["--help"], stdout, stderr, out var exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Contains("--data-dir", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("--frames", stdout.ToString(), StringComparison.Ordinal);
    }
}
