namespace Main;

/// Lifetime play statistics, kept as numbers in text: whole counts from 0 that stop at int.MaxValue.
public static class Stats
{
    /// Levels finished through the win popup.
    public static double PlaysCount
    {
        get => PrefsText.GetDoubleText("PlaysCount", 0, 0, int.MaxValue);
        set => PrefsText.SetDoubleText("PlaysCount", value, 0, int.MaxValue);
    }

    /// Levels won.
    public static double WinsCount
    {
        get => PrefsText.GetDoubleText("WinsCount", 0, 0, int.MaxValue);
        set => PrefsText.SetDoubleText("WinsCount", value, 0, int.MaxValue);
    }
}
