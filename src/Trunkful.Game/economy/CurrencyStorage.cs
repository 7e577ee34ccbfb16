namespace Main.Economic;

/// <summary>
/// The store's coin balance, a number kept as text under "CoInS_Counter". It is separate from every
/// <see cref="Currency"/>: no level reward pays into it, only <see cref="RewardInGame.Complete"/> and the
/// developer tools.
/// </summary>
public static class CurrencyStorage
{
    public const string PrefsKey = "CoInS_Counter";

    /// Raised after every set with the new balance.
    public static event Action<double>? Changed;

    /// The balance; a stored text that is not a number reads as 0 (logged) and stays until the next set.
    public static double CoinsCount
    {
        get => PrefsText.GetDoubleText(PrefsKey, 0);
        set
        {
            PrefsText.SetDoubleText(PrefsKey, value);
            Changed?.Invoke(value);
        }
    }
}
