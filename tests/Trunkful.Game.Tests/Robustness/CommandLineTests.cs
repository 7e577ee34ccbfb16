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
    public void WrongCommandLine_ExitsWith2_NamingTheOption_AndPointingAtHelp(string[] args, string option)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var options = CommandLine.Parse(args, stdout, stderr, out var exitCode);

        Assert.Null(options);
        Assert.Equal(2, exitCode);
        Assert.Contains(option, stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("--help", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Help_ListsTheOptions_AndExitsWith0()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        var options = CommandLine.Parse(["--help"], stdout, stderr, out var exitCode);

        Assert.Null(options);
        Assert.Equal(0, exitCode);
        Assert.Contains("--data-dir", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("--frames", stdout.ToString(), StringComparison.Ordinal);
    }
}
