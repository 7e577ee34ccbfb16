using Configuration;

namespace Main.Economic;

/// One entry of the shop.
public abstract class ShopItemBase : ObjectConfig
{
    /// Selection mark; nothing in the game sets or reads it yet.
    public ISelected? Selected { get; set; }

    /// The product offered now.
    public abstract Product GetProduct();

    public abstract bool CanBuy();

    public abstract bool IsLocked();

    public abstract bool TryBuy();
}
