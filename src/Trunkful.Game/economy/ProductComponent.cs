using Trunkful.Engine.Scenes;

namespace Main.Economic;

/// A product placed on a scene object, with notifications for its visuals.
public class ProductComponent : Component
{
    public Product? Product;

    public ProductEvents Events = new();

    /// Tells whether the product can be bought, raising <see cref="ProductEvents.CanBuy"/> or
    /// <see cref="ProductEvents.CannotBuy"/>.
    public bool CanBuy()
    {
        if (Product is not null && Product.CanBuy())
        {
            Events.CanBuy.Invoke();
            return true;
        }
        Events.CannotBuy.Invoke();
        return false;
    }

    /// Pays and takes the reward when the price allows it, then raises <see cref="ProductEvents.Buy"/>. Unlike
    /// <see cref="Main.Economic.Product.TryBuy"/> this ignores the reward's lock.
    public void Buy()
    {
        var price = Product?.Price;
        if (price is null || !price.IsCanBuy()) return;
        price.Buy();
        Product!.Reward?.TakeReward();
        Events.Buy.Invoke();
    }
}
