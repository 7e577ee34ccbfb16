namespace Main.Store;

/// How a store element is unlocked.
public enum LockType
{
    /// Free to take.
    None = 0,

    /// Paid in coins (no advertisement is shown on desktop).
    ADS = 1,

    /// Paid in coins.
    Crystals = 2,

    /// Opened by level progress only; the store cannot sell it.
    LevelProgressCount = 3,

    /// Opened by level progress, and free to take in the store.
    LevelProgressCountNotStore = 4,
}
