using Trunkful.Engine.Rendering;

namespace Main.Economic;

/// How the shop shows a product: the card to make and what it shows.
public class CustomProductDisplayData : ProductDisplayData
{
    /// The card made for the product ("templates/ui/shop_card"); a card keeps its template when the ladder moves on.
    public ShopItemUI? cardTemplate;

    public Color backgroundColor = Color.White;

    public bool needDescription;

    public string description = "";
}
