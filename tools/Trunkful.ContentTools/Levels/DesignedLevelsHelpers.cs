using Main.Design;
using System.Globalization;

namespace Trunkful.ContentTools.Levels;

/// Short forms the level designs are written in.
public static class DesignedLevelsHelpers
{
    public static ControlPoint P(double x, double y, double z, double width, double? Bank = null, string? Kind = null, double? Ramp = null) =>
        new(x, y, z, width, Bank, Kind, null, Ramp);

    /// A "#RRGGBB" colour as red, green, blue and alpha fractions.
    public static (double, double, double, double) Rgb(string hex)
    {
        var h = hex.TrimStart('#');
        double Channel(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return (Channel(0), Channel(2), Channel(4), 1.0);
    }
}
