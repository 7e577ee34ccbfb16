using Trunkful.Engine.Scenes;

namespace Main;

/// One theme: its standard and VIP lists.
[Serializable]
public class ItemGroup
{
    /// The theme by which the current group is found.
    public ItemsType Type;

    /// Limits both lists to their available heads; otherwise every item is offered.
    [SerializeField]
    private bool _lockedByDefault = false;

    [SerializeField]
    private StandardItemGroup _standard = new();

    [SerializeField]
    private VipItemGroup _vip = new();

    /// Items the tube may pour; not filtered by their lock flag (callers do that).
    public List<ItemData> StandardItems => _lockedByDefault ? _standard.GetAvailables() : _standard.GetAll();

    /// Items the cargo set may lay out; not filtered by their lock flag (callers do that).
    public List<VipItemData> VipItems => _lockedByDefault ? _vip.GetAvailables() : _vip.GetAll();

    /// Widens the standard list by <paramref name="standardCount"/> and the VIP list by one, stored at once.
    public void Upgrade(int standardCount)
    {
        _standard.AvailableCount = PrefsText.SaturatingAdd(_standard.AvailableCount, standardCount);
        _vip.AvailableCount = PrefsText.SaturatingAdd(_vip.AvailableCount, 1);
    }
}
