using Main.Design;

namespace Trunkful.ContentTools.Levels;

/// Short forms the level designs are written in.
public static class DesignedLevelsHelpers
{
    public static ControlPoint P(double x, double y, double z, double width, double? Bank = null, string? Kind = null, double? Ramp = null) =>
        new(x, y, z, width, Bank, Kind, null, Ramp);
}
