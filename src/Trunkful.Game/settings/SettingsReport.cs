using System.Globalization;
using Trunkful.Engine.Storage;

namespace Main.Settings;

/// The player's settings as --print-prefs shows them: each key with the value in effect, marked when
/// nothing usable is stored (absent, or damaged and so read as its default).
public static class SettingsReport
{
    public static IEnumerable<string> Lines(IPreferenceStore store)
    {
        foreach (var s in PlayerSettings.Numbers)
        {
            var v = s.Read(store);
            var shown = v == PlayerSettings.NoPosition ? "centred" : v.ToString(CultureInfo.InvariantCulture);
            yield return Line(store, s.Key, shown, s.TryReadStored(store, out _));
        }
        foreach (var s in PlayerSettings.Switches)
            yield return Line(store, s.Key, s.Read(store) ? "on" : "off", s.HasUsableValue(store));
        var usable = ControlBindings.Load();
        foreach (var (_, b) in ControlBindings.Actions)
        {
            var key = ControlBindings.KeyPrefix + b.Name;
            yield return Line(store, key, $"{b.Primary} {b.Secondary}", usable);
        }
    }

    private static string Line(IPreferenceStore store, string key, string value, bool usable) =>
        $"{key} = {value}" + (!store.HasKey(key) ? " (default)" : usable ? "" : " (default: the stored value is not usable)");
}
