using Trunkful.Engine.UI;

namespace Main.Store;

/// The store's buy controls. The ADS button is a coin purchase on desktop and is kept hidden.
[Serializable]
public class BuyButtonsPanel
{
    /// Shown on the buy button when nothing of the open catalogue is left to buy.
    public string availableText = "Unlocked!";

    public Button? buyButton;

    public Text? priceBuy;

    public Button? adsButton;

    public Text? priceADS;

    public int adsReward = 100;
}
