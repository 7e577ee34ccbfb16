using Configuration;
using Main.UI.Popups;
using Serilog;

namespace Main.Economic;

/// <summary>
/// Walks the player along the unlock list. The win popup adds one win to <see cref="WinCountSinceLastUnlock"/>,
/// then calls <see cref="CheckUnlocks"/>: the unlock popup shows the first locked entry and the progress towards it,
/// and once the counter reaches the entry's <see cref="UnlockableItem.LevelsToUnlock"/> the entry's reward is granted
/// and the counter starts again from zero.
/// </summary>
public static class UnlockHandler
{
    public const string PrefsKey = "WinCountSinceLastUnlock";

    public const string PopupName = "UnlockPopup";

    /// Wins since the last unlock, kept as invariant number text; a damaged or negative text reads as 0.
    public static double WinCountSinceLastUnlock
    {
        get => PrefsText.GetDoubleText(PrefsKey, 0, 0, int.MaxValue);
        set => PrefsText.SetDoubleText(PrefsKey, value, 0, int.MaxValue);
    }

    /// The current target: the first locked entry of the list, or null when everything is unlocked.
    public static UnlockableItem? GetNextLocked()
    {
        foreach (var item in ConfigHandler.Unlocks.GetLocked())
            return item;
        return null;
    }

    /// Shows the unlock progress popup, whose close calls <paramref name="callback"/> (the next level); false when
    /// nothing is left to unlock, and the caller goes on itself.
    public static bool CheckUnlocks(Action? callback)
    {
        var entry = GetNextLocked();
        if (entry is null) return false;
        ShowUnlockProgress(entry, callback);
        return true;
    }

    /// Opens "UnlockPopup" on the game screen, its backdrop closing it like its button.
    public static void ShowUnlockProgress(UnlockableItem data, Action? callback)
    {
        var screen = GameScreen.Instance;
        if (!screen)
        {
            // Without a screen the popup cannot run the callback; the level would never move on.
            Log.Warning("No game screen to show the unlock progress; unlocking without the popup");
            if (IsDue(data)) UnlockItem(data);
            callback?.Invoke();
            return;
        }
        screen!.OpenPopup<UnlockPopup>(PopupName, false, popup => OnUnlockPopupOpened(popup, data, callback));
    }

    /// Fills the popup, then grants the entry when the counter has reached its number of wins.
    public static void OnUnlockPopupOpened(UnlockPopup popup, UnlockableItem data, Action? callback)
    {
        if (popup) popup.Init(data, callback);
        if (IsDue(data)) UnlockItem(data);
    }

    /// Grants the entry when its price allows it, then restarts the counter, also when nothing was granted (the
    /// entry then stays locked and stays the target).
    public static void UnlockItem(UnlockableItem data)
    {
        data.Unlock();
        WinCountSinceLastUnlock = 0;
    }

    private static bool IsDue(UnlockableItem data) => WinCountSinceLastUnlock > data.LevelsToUnlock - 1.0;
}
