using Trunkful.Engine.Storage;

namespace Main.Economic;

/// <summary>
/// An upgrade ladder: products bought one after another, cheapest first. The number bought is stored under
/// "shop." + the record's name. Only a count exactly equal to the ladder's length ends it, so a stored count
/// beyond a ladder shortened by a data update keeps offering the last product.
/// </summary>
public class UpgradableShopItem : ShopItemBase
{
    public Product[] Products = [];

    public string PrefsKey => "shop." + Name;

    /// Products of the ladder bought so far.
    public int LastProductIndex
    {
        get => Preferences.GetInt(PrefsKey, 0);
        private set => Preferences.SetInt(PrefsKey, value);
    }

    /// The ladder is finished.
    public bool IsCompleted => LastProductIndex == Products.Length;

    /// The next product, or the last one once the ladder is finished; an empty product for an empty ladder.
    public override Product GetProduct()
    {
        if (Products.Length == 0) return Empty;
        int index = Math.Clamp(LastProductIndex, 0, Products.Length - 1);
        return Products[index] ?? Empty;
    }

    public override bool CanBuy() => !IsCompleted && GetProduct().CanBuy();

    public override bool IsLocked() => IsCompleted || GetProduct().IsLocked();

    /// Buys the next product and counts it; false, with nothing changed, when finished, locked or unaffordable.
    public override bool TryBuy()
    {
        if (IsCompleted) return false;
        int bought = LastProductIndex;
        if (!GetProduct().TryBuy()) return false;
        LastProductIndex = bought + 1;
        return true;
    }

    // An entry of a ladder left empty in the data: never buyable.
    private static readonly Product Empty = new();
}
