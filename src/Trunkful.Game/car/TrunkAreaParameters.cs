namespace Main;

/// The trunk-area upgrade table.
[Serializable]
public class TrunkAreaParameters
{
    /// Size of every area increment (times each watcher's own vector and 0.5).
    public float step = 1f;

    /// One entry per area level; needs at least one.
    public TrunkAreaLevel[] levels = [];

    /// Entry <paramref name="level"/>, or the last one at or beyond the end; null for an empty table.
    public TrunkAreaLevel? EntryAt(int level)
    {
        if (levels is null || levels.Length == 0) return null;
        return levels[Math.Clamp(level, 0, levels.Length - 1)];
    }

    /// Number of entries.
    public int Count => levels?.Length ?? 0;
}
