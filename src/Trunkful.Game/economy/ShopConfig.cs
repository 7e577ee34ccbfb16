using Configuration;

namespace Main.Economic;

/// Configuration record of the upgrade shop: the ladders in display order.
public class ShopConfig : ObjectConfig
{
    public List<UpgradableShopItem?> Upgrades = [];
}
