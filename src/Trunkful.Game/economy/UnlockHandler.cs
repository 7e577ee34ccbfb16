namespace Main.Economic;

// Members used by ui so far; completed with its subsystem.
public static class UnlockHandler
{
    /// Wins since the last unlock, a number kept as text.
    public static double WinCountSinceLastUnlock
    {
        get => PrefsText.GetDoubleText("WinCountSinceLastUnlock", 0);
        set => PrefsText.SetDoubleText("WinCountSinceLastUnlock", value);
    }

    /// Shows the unlock progress popup, whose close calls <paramref name="callback"/>; false when nothing is
    /// left to unlock (the caller goes on itself).
    public static bool CheckUnlocks(Action callback) => false;
}
