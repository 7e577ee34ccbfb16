namespace Main;

/// Lifetime play statistics, kept as numbers in text.
public static class Stats
{
    /// Levels finished through the win popup.
    public static double PlaysCount
    {
        get => PrefsText.GetDoubleText("PlaysCount", 0);
        set => PrefsText.SetDoubleText("PlaysCount", value);
    }

    /// Levels won.
    public static double WinsCount
    {
        get => PrefsText.GetDoubleText("WinsCount", 0);
        set => PrefsText.SetDoubleText("WinsCount", value);
    }
}
