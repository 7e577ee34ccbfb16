using Configuration;
using Serilog;
using Trunkful.Engine.Storage;

namespace Main.Economic;

/// <summary>
/// The player's coins as the store, the pause and the settings popups see them. There is one coin balance in the
/// game: the <see cref="Currency"/> record at <see cref="CoinsPath"/>, the same record the win popup pays level
/// rewards into and the shop spends. <see cref="CoinsCount"/> reads and writes that record.
/// </summary>
/// <remarks>
/// Earlier builds kept a second balance as text under "CoInS_Counter" that no level reward paid into. A positive
/// balance found there is added to the coin currency once (whole coins; a fraction of a coin is dropped) and
/// the key is then set to "0". The coins are written before the key is cleared, so a crash between the two writes
/// pays the old balance twice rather than losing it.
/// </remarks>
public static class CurrencyStorage
{
    /// Key of the old separate balance, read only to fold it into the coin currency.
    public const string PrefsKey = "CoInS_Counter";

    /// Asset path of the coin currency record.
    public const string CoinsPath = "currencies/Coins";

    private static Currency? s_coins;
    private static Func<string, Trunkful.Engine.Assets.DataAsset?>? s_coinsLoader;

    /// Raised after every change of the coin balance, from whichever holder of the record, with the new balance.
    public static event Action<double>? Changed;

    /// <summary>
    /// The coin currency: the record at <see cref="CoinsPath"/> from the configuration loader, looked up again when
    /// the loader is replaced. Without the record (content that lacks it, logged) a record made here with the same
    /// name keeps the balance under the same key (only listeners of the record itself then miss changes made here).
    /// Any old separate balance is folded in first.
    /// </summary>
    public static Currency Coins
    {
        get
        {
            var coins = Resolve();
            FoldLegacyBalance(coins);
            return coins;
        }
    }

    /// The coin balance (<see cref="Coins"/>). A value set is rounded down to whole coins, like level rewards.
    public static double CoinsCount
    {
        get => Coins.Count;
        set
        {
            var coins = Coins;
            coins.Count = double.IsNaN(value) ? coins.Count : (int)Math.Clamp(Math.Floor(value), int.MinValue, int.MaxValue);
        }
    }

    /// Adds any positive old separate balance to <see cref="Coins"/> once; safe to call at any time.
    public static void FoldLegacyBalance() => FoldLegacyBalance(Resolve());

    private static void FoldLegacyBalance(Currency coins)
    {
        if (!Preferences.HasKey(PrefsKey)) return;
        double legacy = PrefsText.GetDoubleText(PrefsKey, 0, 0, int.MaxValue);
        if (legacy <= 0) return;
        long whole = (long)Math.Min(Math.Floor(legacy), int.MaxValue);
        int before = coins.Count;
        coins.Count = (int)Math.Min((long)before + whole, int.MaxValue);
        PrefsText.SetDoubleText(PrefsKey, 0);
        Log.Information("Moved {Legacy} coins from \"{OldKey}\" into \"{Key}\" ({Before} -> {After})",
            whole, PrefsKey, coins.PrefsKey, before, coins.Count);
    }

    private static Currency Resolve()
    {
        var loader = ObjectConfig.Loader;
        if (s_coins is not null && ReferenceEquals(loader, s_coinsLoader)) return s_coins;

        var asset = loader?.Invoke(CoinsPath);
        var found = asset as Currency;
        // The balance lives under the same key either way; only a record of another kind there is a data error.
        if (asset is not null && found is null)
            Log.Warning("\"{Path}\" holds a {Type}, not a currency; the coins are kept under \"Currency.Coins\" without it", CoinsPath, asset.GetType().Name);
        var coins = found ?? new Currency { Name = "Coins" };

        if (s_coins is not null) s_coins.CountChanged -= OnCoinsChanged;
        s_coins = coins;
        s_coinsLoader = loader;
        coins.CountChanged += OnCoinsChanged;
        return coins;
    }

    private static void OnCoinsChanged(int different)
    {
        if (s_coins is { } coins) Changed?.Invoke(coins.Count);
    }
}
