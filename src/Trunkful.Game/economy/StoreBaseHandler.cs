namespace Main.Store;

/// <summary>
/// Level-progress unlocking of store elements: <see cref="InJobContainers"/> holds elements opened only by
/// progress, <see cref="InJobContainersVisuals"/> the themes (filled by <see cref="VisualHandler"/>), whose
/// progress elements open one after another and start over when all are open. Nothing in the level flow calls it yet.
/// </summary>
public static class StoreBaseHandler
{
    public static readonly List<UnlockableItemData> InJobContainers = [];

    public static readonly List<UnlockableItemData> InJobContainersVisuals = [];

    /// The first progress-only element still to open, or null.
    public static UnlockableItemData? GetContainerInJob()
    {
        foreach (var element in InJobContainers)
            if (element.IsLocked && element.lockType == LockType.LevelProgressCount && element.Progress < element.priceValue)
                return element;
        return null;
    }

    /// <summary>
    /// The first store-opened progress theme still to open. When all are open, every theme but the last is locked
    /// again with its progress cleared and the search runs once more (null when still none).
    /// </summary>
    public static UnlockableItemData? GetContainerInJobOpener()
    {
        if (FindOpener() is { } opener) return opener;
        for (int i = 0; i < InJobContainersVisuals.Count - 1; i++)
        {
            InJobContainersVisuals[i].IsLocked = true;
            InJobContainersVisuals[i].Progress = 0;
        }
        return FindOpener();
    }

    /// The theme just before the opener, wrapping to the last; null when there is no opener.
    public static UnlockableItemData? GetCurrentContainerInJobOpener()
    {
        if (GetContainerInJobOpener() is not { } opener) return null;
        int index = InJobContainersVisuals.IndexOf(opener);
        return InJobContainersVisuals[index > 0 ? index - 1 : InJobContainersVisuals.Count - 1];
    }

    /// Counts a level towards the themes once no progress-only element is left to open.
    public static void CheckProgress(Action? endAction)
    {
        if (GetContainerInJob() is null) CheckProgressVisual(endAction);
    }

    /// One step of progress for the opener, if any; then <paramref name="endAction"/>.
    public static void CheckProgressVisual(Action? endAction)
    {
        if (GetContainerInJobOpener() is { } opener) opener.Progress = PrefsText.SaturatingAdd(opener.Progress, 1);
        endAction?.Invoke();
    }

    private static UnlockableItemData? FindOpener()
    {
        foreach (var element in InJobContainersVisuals)
            if (element.IsLocked && element.lockType == LockType.LevelProgressCountNotStore && element.Progress < element.priceValue)
                return element;
        return null;
    }
}
