namespace Trunkful;

/// What the command line asked for.
internal sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool ResetProgress { get; init; }
    public bool Headless { get; init; }
    /// Frames to run before exiting; null runs until the window closes (a headless run needs it or --autoplay).
    public int? Frames { get; init; }
    public int? Autoplay { get; init; }
    public string? ScreenshotPath { get; init; }
    /// Seed of the random source; null picks a new one per run.
    public int? Seed { get; init; }
    public bool NoAnalytics { get; init; }
    public (int Width, int Height)? Windowed { get; init; }
    public bool PrintPrefs { get; init; }
    /// Main level index to start at (designers), 1-based as shown to players.
    public int? Level { get; init; }
    /// Seed of the generated level chosen with <see cref="Level"/> past the designed levels; null: the first that designs.
    public int? LevelSeed { get; init; }
    /// With <see cref="Autoplay"/>: stop at the first win and report it in the exit code (the proof of a generated level).
    public bool Prove { get; init; }
    /// Print a summary of main level N and exit.
    public int? DescribeLevel { get; init; }
    /// Design and prove generated levels 1..N, print the survey and exit.
    public int? SurveyLevels { get; init; }
    /// Headless runs: serve generated levels too (each proof waited for, so a seeded run stays the same).
    public bool GeneratedLevels { get; init; }
    /// Folder to write the sound files to after a headless run (which then mixes its sound).
    public string? RenderAudio { get; init; }
    public string SceneName { get; init; } = "game";
}
