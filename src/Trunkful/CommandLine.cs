/*
 * Turns the argument array into a LaunchOptions, or into null and an exit code when the program
 * should stop before launching. Parse builds an Options, whose constructor hooks up the validators
 * and registers the options on the root command; it then runs the parser, handles errors, then
 * help or version, and last copies the values out. Counted, ScreenshotPathProblem and ParseSize
 * refuse bad values with messages of their own, so for those options the copying step meets
 * checked values. Nothing is kept between calls: WriteUsage builds its own Options.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Trunkful;

/// The program's options. A wrong command line prints what is wrong and the usage, and exits with 2.
internal static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Values are read back through the same option object that was registered on Root, so
    /// definition, registration and reading must share one instance.
    /// </summary>
    private sealed class Options
    {
        public readonly Option<string> DataDir = new("--data-dir") { Description = "Folder for progress, logs and screenshots (default: the user's data folder).", HelpName = "DIR" };
        public readonly Option<bool> Reset = new("--reset-progress") { Description = "Delete all stored progress before starting." };
        public readonly Option<bool> Headless = new("--headless") { Description = "Run the frame loop without a window or audio device." };
        public readonly Option<int?> Frames = Counted("--frames", "Run this many frames, then exit.", 1);
        public readonly Option<int?> Autoplay = Counted("--autoplay", "A built-in player plays this many levels, then the program exits.", 1);
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "Write the last frame as a PNG file.", HelpName = "PATH" };
        /// <summary>
        /// With the lowest int as minimum the range check cannot fail, so negative seeds such as -5
        /// are accepted.
        /// </summary>
        public readonly Option<int?> Seed = Counted("--seed", "Seed of the random source (default: a new one each run).", int.MinValue);
        public readonly Option<bool> NoAnalytics = new("--no-analytics") { Description = "Do not write analytics.jsonl." };
        public readonly Option<string> Windowed = new("--windowed") { Description = "Window size, e.g. 1280x720.", HelpName = "WxH" };
        public readonly Option<bool> PrintPrefs = new("--print-prefs") { Description = "Print every stored key with its type and value, then exit." };
        public readonly Option<int?> Level = Counted("--level", "Start at main level N (1-based), skipping the tutorial.", 1);
        public readonly Option<int?> LevelSeed = Counted("--level-seed", "With --level N past the designed levels: the seed of that generated level.", 0);
        public readonly Option<bool> Prove = new("--prove") { Description = "With --autoplay: stop at the first win; exit 0 when the level was won, 3 when every try was lost." };
        public readonly Option<int?> DescribeLevel = Counted("--describe-level", "Print a summary of main level N (generated levels: length, pieces, difficulty, the built-in player's result), then exit.", 1);
        public readonly Option<int?> SurveyLevels = Counted("--survey-levels", "Design and prove generated levels 1..N, then print each with the totals (designers; takes a while).", 1);
        public readonly Option<bool> GeneratedLevels = new("--generated-levels") { Description = "Headless runs: serve generated levels after the designed ones too, waiting for each proof." };
        public readonly Option<string> RenderAudio = new("--render-audio") { Description = "Write every sound and music piece, the engine over a race and the mix of a played minute (headless autoplay) as WAV files to DIR, then exit.", HelpName = "DIR" };
        public readonly Option<string> Scene = new("--scene") { Description = "Scene to open: game (default), showcase, playground.", HelpName = "NAME", DefaultValueFactory = _ => "game" };

        public readonly RootCommand Root = new("Trunkful: load the trunk, top it up, race it home.");

        public Options()
        {
            DataDir.Validators.Add(r =>
            {
                if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                    r.AddError("--data-dir needs the name of a folder, got an empty name.");
            });
            RenderAudio.Validators.Add(r =>
            {
                if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value))
                    r.AddError("--render-audio needs the name of a folder, got an empty name.");
            });
            Windowed.Validators.Add(r =>
            {
                // The same ParseSize refuses bad text here and converts it in Parse, so a null
                // size there means that the option was not given.
                var text = r.GetValueOrDefault<string>();
                if (text is not null && ParseSize(text) is null) r.AddError($"--windowed expects WIDTHxHEIGHT (e.g. 1280x720), got '{text}'.");
            });
            Scene.Validators.Add(r =>
            {
                var text = r.GetValueOrDefault<string>();
                // The match is exact and case-sensitive: "Game" is refused.
                if (text is not ("game" or "showcase" or "playground")) r.AddError($"--scene must be game, showcase or playground, got '{text}'.");
            });
            Screenshot.Validators.Add(r =>
            {
                // Checking now refuses a bad path before the run starts, not after its last frame.
                if (r.Tokens.Count == 1 && ScreenshotPathProblem(r.Tokens[0].Value) is { } problem) r.AddError(problem);
            });
            // An option missing from this array is unknown to the parser and absent from the
            // usage, even though its field exists.
            foreach (var o in new Option[] { DataDir, Reset, Headless, Frames, Autoplay, Screenshot, Seed, NoAnalytics, Windowed, PrintPrefs, Level, LevelSeed, Prove, DescribeLevel, SurveyLevels, GeneratedLevels, RenderAudio, Scene })
                Root.Options.Add(o);
        }
    }

    /// Parses <paramref name="args"/>; returns null with <paramref name="exitCode"/> set when the program
    /// should stop at once (help shown, or a usage error).
    public static LaunchOptions? Parse(string[] args, TextWriter stdout, TextWriter stderr, out int exitCode)
    {
        var o = new Options();
        var result = o.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line per problem: a value the parser could not read also fails the option's validator.
            foreach (var message in result.Errors.Select(e => e.Message).Distinct(StringComparer.Ordinal)) stderr.WriteLine(message);
            WriteUsage(stderr);
            exitCode = UsageExitCode;
            return null;
        }
        if (result.Action is not null && result.CommandResult.Command == o.Root && args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            // The null returned next is no failure here: the text goes to the caller's writers and
            // the invocation's own result becomes the exit code.
            exitCode = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
            return null;
        }

        exitCode = 0;
        // Read once because it changes three defaults below: alone it gives a headless run of 3600
        // frames and 5 levels. With "--frames 600" the 600 wins and the 5 levels stay, but nothing
        // given for --headless can turn headless off.
        var render = result.GetValue(o.RenderAudio);
        // Counted options that were not given arrive as null, which keeps "not set" apart from
        // every number, 0 included.
        return new LaunchOptions
        {
            DataDir = result.GetValue(o.DataDir),
            ResetProgress = result.GetValue(o.Reset),
            // Rendering the sound plays a minute headless with the built-in player unless told otherwise.
            Headless = result.GetValue(o.Headless) || render is not null,
            Frames = result.GetValue(o.Frames) ?? (render is not null ? 3600 : null),
            Autoplay = result.GetValue(o.Autoplay) ?? (render is not null ? 5 : null),
            RenderAudio = render,
            ScreenshotPath = result.GetValue(o.Screenshot),
            Seed = result.GetValue(o.Seed),
            NoAnalytics = result.GetValue(o.NoAnalytics),
            Windowed = result.GetValue(o.Windowed) is { } w ? ParseSize(w) : null,
            PrintPrefs = result.GetValue(o.PrintPrefs),
            Level = result.GetValue(o.Level),
            LevelSeed = result.GetValue(o.LevelSeed),
            Prove = result.GetValue(o.Prove),
            DescribeLevel = result.GetValue(o.DescribeLevel),
            SurveyLevels = result.GetValue(o.SurveyLevels),
            GeneratedLevels = result.GetValue(o.GeneratedLevels),
            SceneName = result.GetValue(o.Scene) ?? "game",
        };
    }

    /// Writes the usage (the options and what they do) to <paramref name="writer"/>, as after a wrong command line.
    public static void WriteUsage(TextWriter writer)
    {
        // The blank line parts the usage from the error messages printed before it.
        writer.WriteLine();
        // Parsing a literal --help reuses the parser's own help text. Its result is dropped, so
        // the caller decides the exit code.
        new Options().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    // A whole-number option read by hand: the parser's own message names the .NET type it wanted.
    private static Option<int?> Counted(string name, string description, int minimum) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            // Anything but exactly one token becomes empty text, which the number check then
            // refuses.
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            // Only digits with an optional leading sign pass: "+5" and "-5" are read, while "3.0",
            // "1,000" and 3000000000, which overflows an int, get the whole-number message.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            {
                r.AddError($"{name} expects a whole number, got '{text}'.");
                // This null comes with an error, so Parse stops before it could be taken for an
                // option that was not given.
                return null;
            }
            // The minimum itself is allowed: with 1, "--frames 1" passes and "--frames 0" is
            // refused.
            if (n < minimum)
            {
                r.AddError($"{name} must be at least {minimum.ToString(CultureInfo.InvariantCulture)}, got {text}.");
                return null;
            }
            return n;
        },
    };

    /// Why a screenshot cannot be written at <paramref name="path"/> (a folder, or under a file), or null.
    internal static string? ScreenshotPathProblem(string path)
    {
        string full;
        try
        {
            // Must come before GetFullPath, which throws on an empty path and would give a less
            // helpful message.
            if (string.IsNullOrWhiteSpace(path)) return "--screenshot needs the name of a PNG file, got an empty name.";
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot cannot write '{path}': {e.Message}";
        }
        // Only a folder is refused; a file that already exists at the path passes.
        if (Directory.Exists(full)) return $"--screenshot cannot write '{path}': it is a folder.";
        // Climbs to the nearest ancestor that exists, which decides. For out/a/b.png with only out
        // present, out/a is skipped; then out passes if it is a folder and is reported if it is a
        // file.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"--screenshot cannot write '{path}': '{dir}' is a file, not a folder.";
        }
        // Reached when no ancestor exists at all, for example on a drive that is not there; no
        // problem is reported then.
        return null;
    }

    internal static (int, int)? ParseSize(string text)
    {
        // Either case of the letter separates, and exactly two parts are needed: "1280X720"
        // passes, "1280" and "1280x720x2" give null.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        // NumberStyles.None takes digits alone, so a sign or a space, as in "1280 x 720", gives
        // null.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Both ends count: 320x240 is the smallest size accepted and 16384x16384 the largest,
        // while 300x720 gives null.
        return w is >= 320 and <= 16384 && h is >= 240 and <= 16384 ? (w, h) : null;
    }
}
