namespace Utils;

/// The game's one random source. The program seeds it from the command line, tests seed it per test,
/// so a run with the same seed and input picks the same items.
public static class GameRandom
{
    /// The source every random pick of the game draws from. Main thread only.
    public static Random Source { get; private set; } = new(0);

    /// Restarts the sequence: the same seed gives the same picks from here on.
    public static void Seed(int seed) => Source = new Random(seed);
}
