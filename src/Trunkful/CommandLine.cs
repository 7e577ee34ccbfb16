using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Trunkful;

/// The program's options. A wrong command line prints what is wrong and the usage, and exits with 2.
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    /// Parses <paramref name="args"/>; returns null with <paramref name="exitCode"/> set when the program
    /// should stop at once (help shown, or a usage error).
    public static LaunchOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for progress, logs and screenshots (default: the user's data folder).", HelpName = "DIR" };
        var reset = new Option<bool>("--reset-progress") { Description = "Delete all stored progress before starting." };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window or audio device." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit.", HelpName = "N" };
        var autoplay = new Option<int?>("--autoplay") { Description = "A built-in player plays this many levels, then the program exits.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame as a PNG file.", HelpName = "PATH" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random source (default: a new one each run).", HelpName = "N" };
        var noAnalytics = new Option<bool>("--no-analytics") { Description = "Do not write analytics.jsonl." };
        var windowed = new Option<string>("--windowed") { Description = "Window size, e.g. 1280x720.", HelpName = "WxH" };
        var printPrefs = new Option<bool>("--print-prefs") { Description = "Print every stored key with its type and value, then exit." };
        var level = new Option<int?>("--level") { Description = "Start at main level N (1-based), skipping the tutorial.", HelpName = "N" };
        var scene = new Option<string>("--scene") { Description = "Scene to open: game (default), showcase, playground.", HelpName = "NAME", DefaultValueFactory = _ => "game" };

        foreach (var counted in new[] { frames, autoplay, level })
            counted.Validators.Add(r => AtLeastOne(r, counted.Name));
        windowed.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is not null && ParseSize(text) is null) r.AddError($"--windowed expects WIDTHxHEIGHT (e.g. 1280x720), got '{text}'.");
        });
        scene.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (text is not ("game" or "showcase" or "playground")) r.AddError($"--scene must be game, showcase or playground, got '{text}'.");
        });

        var root = new RootCommand("Trunkful: load the trunk, top it up, race it home.");
        foreach (var o in new Option[] { dataDir, reset, headless, frames, autoplay, screenshot, seed, noAnalytics, windowed, printPrefs, level, scene })
            root.Options.Add(o);

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) stderr.WriteLine(e.Message);
            stderr.WriteLine("Run with --help to see the options.");
            exitCode = UsageExitCode;
            return null;
        }
        if (result.Action is not null && result.CommandResult.Command == root && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return null;
        }

        exitCode = 0;
        return new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            ResetProgress = result.GetValue(reset),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Autoplay = result.GetValue(autoplay),
            ScreenshotPath = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            NoAnalytics = result.GetValue(noAnalytics),
            Windowed = result.GetValue(windowed) is { } w ? ParseSize(w) : null,
            PrintPrefs = result.GetValue(printPrefs),
            Level = result.GetValue(level),
            SceneName = result.GetValue(scene) ?? "game",
        };
    }

    // Reads the token itself: asking the result for its value throws when the text is not a number, and
    // that case already has the parser's own "cannot parse" error.
    private static void AtLeastOne(OptionResult result, string name)
    {
        if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n < 1)
            result.AddError($"{name} must be at least 1.");
    }

    internal static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        return w is >= 320 and <= 16384 && h is >= 240 and <= 16384 ? (w, h) : null;
    }
}
