using Trunkful.Engine.Assets;

namespace Main.Economic;

/// A number of coins of one currency.
[Serializable]
public class CurrencyPrice : IPrice
{
    public Currency? Currency;

    /// The coins asked.
    [field: ContentRange(0, ContentRangeAttribute.Limit)]
    public int Count { get; set; }

    /// The balance covers the price; never without a currency.
    public bool IsCanBuy() => Currency is not null && Currency.Count >= Count;

    public void Buy()
    {
        if (Currency is not null) Currency.Add(-Count);
    }
}
