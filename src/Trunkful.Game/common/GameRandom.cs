namespace Utils;

/// The game's random sources. The program seeds them from the command line, tests seed them per test,
/// so a run with the same seed and input picks the same items.
public static class GameRandom
{
    /// The source every random pick that shapes play draws from (items, cargo sets, positions). Main thread only.
    public static Random Source { get; private set; } = new(0);

    /// The source of picks that only change what is heard or seen (a sound's clip, an emoji): kept apart from
    /// <see cref="Source"/>, so that a sound played or not (settings, a clip not yet written) never changes
    /// which items a level deals. Main thread only.
    public static Random Cosmetic { get; private set; } = new(CosmeticSeed(0));

    /// Restarts both sequences: the same seed gives the same picks from here on.
    public static void Seed(int seed)
    {
        Source = new Random(seed);
        Cosmetic = new Random(CosmeticSeed(seed));
    }

    private static int CosmeticSeed(int seed) => unchecked(seed * -1640531535 + 0x5BD1E995);
}
