using System.Globalization;
using Configuration;
using Serilog;
using Trunkful.Engine.Storage;

namespace Main.Store;

/// <summary>
/// The selected visual variant, kept as its index in <see cref="VisualConfig"/>'s list under
/// "SELECTED_VISUAL_VARIANT" (-1: the configured start visual). The configuration is loaded on first use and kept
/// for the rest of the run.
/// </summary>
public static class VisualManager
{
    public const string Key = "SELECTED_VISUAL_VARIANT";

    private static VisualConfig? _config;

    /// Raised after a new visual has been stored, with that visual. Static: subscribers must unsubscribe.
    public static event Action<VisualData>? OnChangeVisual;

    public static VisualConfig Config => _config ??= ObjectConfig.GetConfig<VisualConfig>();

    /// <summary>
    /// The stored visual, or the start visual when none is stored. An index that no longer fits the list (the list
    /// was shortened, the store damaged) reads as the start visual and is logged; the stored value stays.
    /// </summary>
    public static VisualData? SelectedVisual
    {
        get
        {
            int index = Preferences.GetInt(Key, -1);
            if (index == -1) return Config.SelectedFromStart;
            var all = Config.AllVisualVatiantsInGame;
            if ((uint)index < (uint)all.Count) return all[index];
            PrefsText.WarnOnce(Key, Preferences.GetString(Key),
                "-1 or an index below " + all.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), "-1 (the start visual)");
            return Config.SelectedFromStart;
        }
        set
        {
            int index = value is null ? -1 : IndexOf(value);
            if (index < 0)
            {
                Log.Error("{Message:l}", NotInGameMessage(value));
                return;
            }
            Preferences.SetInt(Key, index);
            OnChangeVisual?.Invoke(value!);
        }
    }

    /// Selects the visual after the current one, wrapping to the first; a current visual missing from the list
    /// counts as the first entry. Nothing happens with an empty list.
    public static void NextVisual()
    {
        var all = Config.AllVisualVatiantsInGame;
        if (all.Count == 0) return;
        var current = SelectedVisual;
        int index = current is null ? -1 : IndexOf(current);
        if (index < 0) index = 0;
        SelectedVisual = all[(index + 1) % all.Count];
    }

    /// Whether <paramref name="visual"/> is the selected one.
    public static bool IsUsed(VisualData? visual) => visual is not null && ReferenceEquals(visual, SelectedVisual);

    /// The fixed text of the configuration error for a visual missing from the configured list.
    public static string NotInGameMessage(VisualData? visual) =>
        "виузал " + (visual?.Name ?? "null") + " не задан в конфигах как используемый в игре!";

    /// Forgets the cached configuration (tests point the record loader elsewhere).
    internal static void ResetCache() => _config = null;

    private static int IndexOf(VisualData visual)
    {
        var all = Config.AllVisualVatiantsInGame;
        for (int i = 0; i < all.Count; i++)
            if (ReferenceEquals(all[i], visual)) return i;
        return -1;
    }
}
