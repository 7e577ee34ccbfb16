using Trunkful.Engine.UI;

namespace Main.Economic;

/// Notifications of a <see cref="ProductComponent"/> for its visuals; each component has its own lists.
[Serializable]
public class ProductEvents
{
    /// After a purchase.
    public readonly UIEvent Buy = new();

    /// When a check finds the product cannot be bought.
    public readonly UIEvent CannotBuy = new();

    /// When a check finds the product can be bought.
    public readonly UIEvent CanBuy = new();
}
