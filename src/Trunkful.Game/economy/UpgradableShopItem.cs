using Trunkful.Engine.Storage;

namespace Main.Economic;

/// <summary>
/// An upgrade ladder: products bought one after another, cheapest first. The number bought is stored under
/// "shop." + the record's name. A stored count at or past the ladder's end (a ladder shortened by a data update,
/// a damaged store) reads as the finished ladder, a negative one as nothing bought; both are logged once.
/// </summary>
public class UpgradableShopItem : ShopItemBase
{
    public Product[] Products = [];

    public string PrefsKey => "shop." + Name;

    /// Products of the ladder bought so far, 0..the ladder's length.
    public int LastProductIndex
    {
        get
        {
            if (!Preferences.HasKey(PrefsKey)) return 0;
            int stored = PrefsText.GetInt(PrefsKey, int.MinValue, int.MinValue + 1, int.MaxValue);
            if (stored >= 0 && stored <= Products.Length) return stored;
            // Past the end is more than was ever on offer: the ladder is done, never bought again.
            int read = stored > Products.Length ? Products.Length : 0;
            PrefsText.WarnOnce(PrefsKey, Preferences.GetString(PrefsKey),
                "a count from 0 to " + Products.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), read.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return read;
        }
        private set => Preferences.SetInt(PrefsKey, value);
    }

    /// The ladder is finished.
    public bool IsCompleted => LastProductIndex >= Products.Length;

    /// The next product, or the last one once the ladder is finished; an empty product for an empty ladder.
    public override Product GetProduct()
    {
        if (Products.Length == 0) return Empty;
        int index = Math.Clamp(LastProductIndex, 0, Products.Length - 1);
        return Products[index] ?? Empty;
    }

    public override bool CanBuy() => !IsCompleted && GetProduct().CanBuy();

    public override bool IsLocked() => IsCompleted || GetProduct().IsLocked();

    /// Buys the next product and counts it; false, with nothing changed, when finished, locked or unaffordable,
    /// and false when the count could not be stored (a full disk, a read-only folder): a purchase that would not
    /// survive a restart is neither paid nor reported as made, so nothing buys it again and again.
    public override bool TryBuy()
    {
        if (IsCompleted) return false;
        Product product = GetProduct();
        if (!product.CanBuy()) return false;
        // The count is stored before the price is paid: a write that fails then costs the player nothing, and a
        // process killed between the two gives the upgrade rather than taking coins for nothing.
        int bought = LastProductIndex;
        LastProductIndex = bought + 1;
        if (LastProductIndex != bought + 1) return false;
        if (product.TryBuy()) return true;
        LastProductIndex = bought;
        return false;
    }

    // An entry of a ladder left empty in the data: never buyable.
    private static readonly Product Empty = new();
}
