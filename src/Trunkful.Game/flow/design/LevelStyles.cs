/*
 * Pairs themes with fog, a sky and, for some, hills to make the fixed LevelStyle values that
 * levels are dressed in, then groups them into lists. Static fields initialise in textual order,
 * so DaySky must stay above the styles that use it, and the styles above Flat and Hilly, or the
 * lists would hold nulls. Declaring a style does not put it in a list: SkyRoad is in neither.
 */
namespace Main.Design;

/// The looks of the designed main levels, by the level that introduced each. Generated levels dress in
/// the same looks.
public static class LevelStyles
{
    /// <summary>
    /// Shared by MeadowSweep and RollingHills, so a change here alters both skies.
    /// </summary>
    private static readonly (string, string, string, double) DaySky = ("#5C9BEA", "#D8ECFF", "#6A7080", 0.5);

    /// <summary>
    /// The fog colour goes through LevelStyle.Rgb: D4 is 212, and 212 / 255 gives a red of about
    /// 0.83.
    /// </summary>
    public static readonly LevelStyle MeadowSweep = new("meadow", LevelTheme.Meadow, "#D4E8F7", 50, 210, DaySky);
    public static readonly LevelStyle AutumnS = new("autumn", LevelTheme.Autumn, "#F2DFC4", 45, 200, ("#6FA4E0", "#F6E3C8", "#736A62", 0.5));
    public static readonly LevelStyle FirstKicker = new("pines", LevelTheme.Pines, "#C9DCCF", 40, 190, ("#5A93D6", "#D3E6DA", "#66706A", 0.55));
    /// <summary>
    /// Shares its theme and sky with MeadowSweep; the TerrainDesign is what adds hills, with Cell,
    /// Blend and Y left at 4.0, 12 and 0.0.
    /// </summary>
    public static readonly LevelStyle RollingHills = new("hills", LevelTheme.Meadow, "#D6EAF0", 55, 230, DaySky,
        new TerrainDesign(Amplitude: 5.0, Feature: 45.0, Seed: 5, Mid: 0.6, High: 4.2));
    public static readonly LevelStyle CrateAlley = new("desert", LevelTheme.Desert, "#F3E2BE", 40, 200, ("#5FA0E6", "#F5E6C4", "#7A6E5E", 0.55));
    public static readonly LevelStyle OldBridge = new("forest", LevelTheme.Pines, "#BFD3D6", 35, 180, ("#4F86C6", "#C9DCE0", "#5E6870", 0.55));
    public static readonly LevelStyle Sweepers = new("dusk", LevelTheme.Dusk, "#E9B9A0", 40, 190, ("#5B5EA6", "#F2C1A0", "#6E5E6E", 0.5));
    public static readonly LevelStyle LaunchPad = new("candy", LevelTheme.Candy, "#F6D8EC", 45, 210, ("#8AB8F0", "#FBE3F1", "#7A6E82", 0.45));
    public static readonly LevelStyle CanyonHills = new("canyon hills", LevelTheme.Canyon, "#F0C9A6", 45, 220, ("#5E8FD0", "#F4D2B4", "#7A6050", 0.55),
        new TerrainDesign(Amplitude: 7.0, Feature: 55.0, Seed: 10, Mid: 0.0, High: 5.0));
    public static readonly LevelStyle Zigzag = new("autumn evening", LevelTheme.Autumn, "#EBCFA8", 40, 190, ("#6A9AD8", "#F2D7B2", "#706456", 0.55));
    public static readonly LevelStyle TwinBridges = new("snow", LevelTheme.Snow, "#E3ECF4", 30, 170, ("#7FA7D6", "#EAF1F8", "#77808C", 0.45));
    /// <summary>
    /// Same theme as TwinBridges, but the fog starts 10 further out and ends 40 further out.
    /// </summary>
    public static readonly LevelStyle Highlands = new("highlands", LevelTheme.Snow, "#DCE6EE", 40, 210, ("#6D98CC", "#E4ECF3", "#737C88", 0.5),
        new TerrainDesign(Amplitude: 9.0, Feature: 60.0, Seed: 13, Mid: 2.0, High: 7.0));
    public static readonly LevelStyle Gauntlet = new("sunset", LevelTheme.Canyon, "#E8B890", 35, 180, ("#5A7FC0", "#EFC6A2", "#6E5646", 0.55));
    public static readonly LevelStyle SkyRoad = new("sky", LevelTheme.Sky, "#D2E4FA", 40, 220, ("#3E7FD8", "#DCEBFF", "#6A7486", 0.45));

    /// Looks on flat ground (bridges over chasms possible).
    public static readonly IReadOnlyList<LevelStyle> Flat = [MeadowSweep, AutumnS, FirstKicker, CrateAlley, OldBridge, Sweepers, LaunchPad, Zigzag, TwinBridges, Gauntlet];

    /// Looks with hills.
    public static readonly IReadOnlyList<LevelStyle> Hilly = [RollingHills, CanyonHills, Highlands];
}
