using Trunkful.Engine.Assets;

namespace Main.Economic;

/// Coins added to one currency.
[Serializable]
public class CurrencyReward : IReward
{
    // The first letter is the Cyrillic Es (U+0421); data files name the field the same way.
    public Currency? Сurrency;

    [ContentRange(0, ContentRangeAttribute.Limit)]
    public int Count;

    public void TakeReward()
    {
        if (Сurrency is not null) Сurrency.Add(Count);
    }
}
