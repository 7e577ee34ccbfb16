using Configuration;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Assets;

namespace Main;

/// One kind of cargo item, shared by reference between the catalogue's lists, rewards and the items made from it.
public class ItemData : ObjectConfig
{
    /// Unique in the catalogue; the suffix of the item's preference key.
    public string ID { get; set; } = "";

    /// Template of the cargo item made when one of this kind is placed or poured.
    public GameObject? Template { get; set; }

    /// Coin value: shown on the item's price label and summed over the cargo in the car for the level reward.
    [field: ContentRange(0, ContentRangeAttribute.Limit)]
    public int Price { get; set; }

    /// Locked state until a value is stored for the item.
    [SerializeField]
    private bool _isLockedAtStart = false;

    protected string PrefsKey => "item." + ID;

    /// Persistent lock flag ("True"/"False" under "item." + ID); read from the store on every get.
    public bool IsLocked
    {
        get => PrefsText.GetBoolText(PrefsKey, _isLockedAtStart);
        set => PrefsText.SetBoolText(PrefsKey, value);
    }
}
