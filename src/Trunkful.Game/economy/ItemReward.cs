namespace Main.Economic;

/// Makes one standard item kind available.
[Serializable]
public class ItemReward : IReward, IUnlocableReward
{
    public ItemData? Item;

    /// The item is still locked; false without an item (there is nothing to wait for).
    public bool IsLocked() => Item is not null && Item.IsLocked;

    public void TakeReward()
    {
        if (Item is not null) Item.IsLocked = false;
    }
}
