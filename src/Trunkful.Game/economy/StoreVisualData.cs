namespace Main.Store;

/// A theme of the store: selecting it selects its visual variant.
public class StoreVisualData : UnlockableItemData
{
    public VisualData? data;
}
