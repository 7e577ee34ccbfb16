namespace Main.Economic;

/// A shop entry of one product, bought any number of times.
public class ShopItem : ShopItemBase
{
    public Product Product { get; set; } = new();

    public override Product GetProduct() => Product;

    public override bool CanBuy() => Product.CanBuy();

    public override bool IsLocked() => Product.IsLocked();

    public override bool TryBuy() => Product.TryBuy();
}
