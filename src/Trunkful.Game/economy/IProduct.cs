namespace Main.Economic;

/// A price joined to a reward.
public interface IProduct
{
    bool CanBuy();

    bool IsLocked();

    /// Pays and takes the reward when it can be bought; otherwise changes nothing.
    bool TryBuy();
}
