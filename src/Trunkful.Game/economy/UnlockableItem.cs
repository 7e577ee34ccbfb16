using Configuration;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// One entry of the unlock list: a reward granted after a number of wins, when its price allows it.
public class UnlockableItem : ObjectConfig
{
    /// The reward to grant and the price that allows it (the price is tested, never paid).
    public Product Product = new();

    public UnlockData Data = new();

    /// Wins needed, counted from the previous unlock; at least 1.
    [ContentRange(1, 10_000)]
    public int LevelsToUnlock = 5;

    /// The product's lock; only entries whose reward carries a lock ever read as locked.
    public bool IsLocked() => Product is not null && Product.IsLocked();

    /// Takes the reward when the price allows it, without paying the price.
    public void Unlock()
    {
        if (Product?.Price is null || !Product.Price.IsCanBuy()) return;
        Product.Reward?.TakeReward();
    }
}
