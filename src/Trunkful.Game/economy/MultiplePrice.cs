using Trunkful.Engine.Scenes;

namespace Main.Economic;

/// Several prices paid together. Each member is tested on its own, so two prices on the same currency are
/// affordable when each one alone is, not only when their sum is.
[Serializable]
public class MultiplePrice : IPrice
{
    [SerializeField]
    private IPrice?[] _prices = [];

    public MultiplePrice()
    {
    }

    public MultiplePrice(params IPrice?[] prices) => _prices = prices;

    /// The members' counts summed.
    public int Count
    {
        get
        {
            int sum = 0;
            foreach (var price in _prices)
                if (price is not null) sum += price.Count;
            return sum;
        }
    }

    /// Every member is affordable (true for none).
    public bool IsCanBuy()
    {
        foreach (var price in _prices)
            if (price is not null && !price.IsCanBuy()) return false;
        return true;
    }

    /// Pays each member in order, without testing again.
    public void Buy()
    {
        foreach (var price in _prices)
            price?.Buy();
    }
}
