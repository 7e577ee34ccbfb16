using System.Globalization;

namespace Main.Design;

/// The look of a level: colours and scenery, fog and sky, and, for ground with hills, the hills' settings.
public sealed record LevelStyle(
    string Name,
    LevelTheme Theme,
    string Fog,
    int FogStart,
    int FogEnd,
    (string Top, string Bottom, string Ambient, double ShadowStrength) Sky,
    TerrainDesign? Hills = null)
{
    /// Fog, sky and the tube stage's timing for a level in this style.
    public LevelLook Look(double spawnInterval, double spawnDuration) => new(Rgb(Fog), FogStart, FogEnd, Sky, spawnInterval, spawnDuration);

    /// A "#RRGGBB" colour as red, green, blue and alpha fractions.
    public static (double, double, double, double) Rgb(string hex)
    {
        var h = hex.TrimStart('#');
        double Channel(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return (Channel(0), Channel(2), Channel(4), 1.0);
    }
}
