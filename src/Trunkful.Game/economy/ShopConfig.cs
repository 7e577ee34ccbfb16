using Configuration;

namespace Main.Economic;

/// Configuration record of the upgrade shop.
public class ShopConfig : ObjectConfig
{
}
