using System.Globalization;
using Serilog;
using Trunkful.Engine.Storage;

namespace Main;

/// <summary>
/// The text encodings of preference values: numbers held as their invariant decimal text ("12", "12.5") and
/// booleans held as "True" / "False" (read case-insensitively). Every persistent property that uses one of them
/// goes through here.
/// </summary>
/// <remarks>
/// A stored text that does not decode (a balance of "abc", a flag of "yes") reads as the caller's default and is
/// logged once per key and value; reading never writes, so the damaged text stays until the owner next sets it.
/// </remarks>
public static class PrefsText
{
    private static readonly HashSet<(string Key, string Value)> _warned = [];
    private static IPreferenceStore? _warnedFor;

    /// The number stored as text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or not a finite number.
    public static double GetDoubleText(string key, double defaultValue)
    {
        if (!Preferences.HasKey(key))
            return defaultValue;
        string text = Preferences.GetString(key);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            return value;
        WarnOnce(key, text, "a number", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// Stores <paramref name="value"/> as its shortest invariant text that reads back exactly ("12" for 12.0).
    public static void SetDoubleText(string key, double value) =>
        Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// The flag stored as "True"/"False" under <paramref name="key"/>, any letter case; <paramref name="defaultValue"/> when absent or neither.
    public static bool GetBoolText(string key, bool defaultValue)
    {
        if (!Preferences.HasKey(key))
            return defaultValue;
        string text = Preferences.GetString(key);
        if (bool.TryParse(text, out bool value))
            return value;
        WarnOnce(key, text, "\"True\" or \"False\"", defaultValue ? "True" : "False");
        return defaultValue;
    }

    public static void SetBoolText(string key, bool value) => Preferences.SetString(key, value ? "True" : "False");

    // Getters run every frame in places; one line per damaged value is enough to find it.

    /// Logs a stored value that cannot be right (once per key and value, as for the text encodings); owners of
    /// numbers with a valid range call it when they read one outside it.
    internal static void WarnOnce(string key, string text, string expected, string defaultText)
    {
        if (!ReferenceEquals(_warnedFor, Preferences.Current))
        {
            _warned.Clear();
            _warnedFor = Preferences.Current;
        }
        if (_warned.Add((key, text)))
        {
            Log.Warning("Preference \"{Key}\" holds \"{Value}\", which is not {Expected}; using the default {Default}",
                key, text, expected, defaultText);
        }
    }
}
