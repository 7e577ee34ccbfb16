namespace Main.Economic;

// Members used by ui so far; completed with its subsystem.
/// The coin balance of the store, a number kept as text under "CoInS_Counter".
public static class CurrencyStorage
{
    public static double CoinsCount
    {
        get => PrefsText.GetDoubleText("CoInS_Counter", 0);
        set => PrefsText.SetDoubleText("CoInS_Counter", value);
    }
}
