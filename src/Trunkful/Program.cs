/*
 * Parses the arguments and returns the parser's exit code when it yields no options, otherwise the
 * launcher's result.
 */
namespace Trunkful;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
        if (options is null) return exitCode;
        return Launcher.Run(options, Console.Out, Console.Error);
    }
}
