using Configuration;

namespace Main.Economic;

/// Configuration record of the unlock list: the entries in unlock order.
public class UnlockConfig : ObjectConfig
{
    public List<UnlockableItem?> Unlocks = [];

    /// The entries still locked, in list order; evaluated as enumerated, so a reward taken meanwhile counts.
    public IEnumerable<UnlockableItem> GetLocked()
    {
        foreach (var item in Unlocks)
            if (item is not null && item.IsLocked()) yield return item;
    }
}
