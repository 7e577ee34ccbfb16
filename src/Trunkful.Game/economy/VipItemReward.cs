using Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// Makes a VIP item available and first in the next level, switches the item group in use to its theme and
/// widens that group.
[Serializable]
public class VipItemReward : IReward, IUnlocableReward
{
    [SerializeField]
    private ItemsType _type;

    public VipItemData? Item;

    /// Standard items added to the group's available list.
    [SerializeField, ContentRange(0, 100)]
    private int _addStandard = 2;

    /// The item reads locked; right after the reward it still does until the cargo set has placed it (the lock and
    /// priority flags share one stored value).
    public bool IsLocked() => Item is not null && Item.IsLocked;

    public void TakeReward()
    {
        if (Item is not null)
        {
            Item.IsLocked = false;
            Item.IsPriority = true;
        }
        ConfigHandler.Items.UpgradeGroup(_type, _addStandard);
    }
}
