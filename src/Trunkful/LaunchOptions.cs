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
    public string SceneName { get; init; } = "game";
}
