namespace Main.Design;

/// How hard each generated level is, and what it may use. The designed levels climb from about 1 (level 2)
/// to 10 (level 15) and teach one thing at a time; generated levels pick up just under the last designed
/// one, climb a little with each level, and rest (an easier level) every fourth.
public static class DifficultyCurve
{
    public const int RestEvery = 4;
    public const double First = 8.0;
    public const double Step = 0.15;
    public const double Max = 14.0;
    public const double RestDrop = 2.5;

    // What the designed levels teach, in the order they teach it: a generated level uses what its difficulty has reached.
    public const double Crates = 1, Bumps = 2, Ramps = 3, Hills = 4, Narrow = 5, Bridges = 6, Movers = 7, LaunchPads = 8, Doubles = 9, SkyRoads = 10;

    /// Difficulty of generated level <paramref name="generated"/> (1 for the first after the designed ones).
    public static double For(int generated)
    {
        var n = Math.Max(1, generated);
        var climb = Math.Min(Max, First + Step * (n - 1));
        return n % RestEvery == 0 ? climb - RestDrop : climb;
    }
}
