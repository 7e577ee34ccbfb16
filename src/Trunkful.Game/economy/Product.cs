namespace Main.Economic;

/// A price joined to a reward, with how the shop shows it.
[Serializable]
public class Product : IProduct
{
    /// Shown by the shop.
    public string Name { get; set; } = "";

    public IReward? Reward;

    public IPrice? Price;

    /// How the shop displays the product; null shows the card's own defaults.
    public CustomProductDisplayData? UI { get; set; }

    /// The price allows it and the reward is not locked. The price is asked first; when it says no, the lock is
    /// not asked. A product without a price cannot be bought.
    public virtual bool CanBuy() => Price is not null && Price.IsCanBuy() && !IsLocked();

    /// The reward's own lock when it has one; otherwise false.
    public virtual bool IsLocked() => Reward is IUnlocableReward unlocable && unlocable.IsLocked();

    /// Pays the price, then takes the reward; false, with nothing changed, when it cannot be bought.
    public virtual bool TryBuy()
    {
        if (!CanBuy()) return false;
        Price!.Buy();
        Reward?.TakeReward();
        return true;
    }
}
