namespace Main.Store;

/// A car skin of the store, naming the <see cref="SkinContainer.ID"/> of <see cref="PlayerSkins"/> it puts on the car.
public class StorePlayerData : UnlockableItemData
{
    public int skinID;
}
