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

    /// The number stored as text under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, not a
    /// finite number, or outside <paramref name="min"/>..<paramref name="max"/> (logged once).
    public static double GetDoubleText(string key, double defaultValue, double min = double.MinValue, double max = double.MaxValue)
    {
        if (!Preferences.HasKey(key))
            return defaultValue;
        string text = Preferences.GetString(key);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value)
            && value >= min && value <= max)
            return value;
        WarnOnce(key, text, RangeText("a number", min, max), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// Stores <paramref name="value"/> as its shortest invariant text that reads back exactly ("12" for 12.0).
    public static void SetDoubleText(string key, double value) =>
        Preferences.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// Stores <paramref name="value"/>, held to <paramref name="min"/>..<paramref name="max"/>: a counter that
    /// grows past its range stays at the end of it instead of reading back as damage.
    public static void SetDoubleText(string key, double value, double min, double max) =>
        SetDoubleText(key, double.IsNaN(value) ? min : Math.Clamp(value, min, max));

    /// <summary>
    /// The whole number stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, when it is
    /// not a whole number (text, a fraction), or when outside <paramref name="min"/>..<paramref name="max"/> (logged once).
    /// </summary>
    /// <remarks>Reads through the cached integer read, so a value in range costs no allocation (the HUD reads every frame).</remarks>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        if (TryGetStoredInt(key, out int value))
        {
            if (value >= min && value <= max)
                return value;
        }
        else if (!Preferences.HasKey(key))
        {
            return defaultValue;
        }
        WarnOnce(key, Preferences.GetString(key), RangeText("a whole number", min, max), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, not a finite
    /// number, or outside <paramref name="min"/>..<paramref name="max"/> (logged once).
    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        if (!Preferences.HasKey(key))
            return defaultValue;
        // NaN is never stored, so it stands for "does not read as a number".
        float value = Preferences.GetFloat(key, float.NaN);
        if (float.IsFinite(value) && value >= min && value <= max)
            return value;
        WarnOnce(key, Preferences.GetString(key), RangeText("a number", min, max), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <paramref name="value"/> plus <paramref name="amount"/>, held to the int range instead of wrapping.
    public static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <paramref name="value"/> rounded down to a whole number and held to the int range (NaN gives 0).
    public static int SaturatingFloor(double value) =>
        double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Floor(value), int.MinValue, int.MaxValue);

    // True with the stored integer, false when the key is absent or its value does not read as an int: two reads
    // with opposite defaults tell a stored int.MinValue or int.MaxValue apart from a failed conversion.
    private static bool TryGetStoredInt(string key, out int value)
    {
        value = Preferences.GetInt(key, int.MinValue);
        if (value != int.MinValue)
            return true;
        value = Preferences.GetInt(key, int.MaxValue);
        return value != int.MaxValue;
    }

    private static string RangeText(string what, double min, double max) => (min, max) switch
    {
        (double.MinValue or int.MinValue, double.MaxValue or int.MaxValue) => what,
        (_, double.MaxValue or int.MaxValue) => $"{what} of at least {min.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{what} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
    };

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
        // A damaged value can be megabytes long: remember and quote only its head.
        string quoted = Quote(text);
        if (_warned.Add((key, quoted)))
        {
            Log.Warning("Preference \"{Key}\" holds {Value:l}, which is not {Expected}; using the default {Default}",
                key, quoted, expected, defaultText);
        }
    }

    /// At most the first <see cref="QuotedLength"/> characters of <paramref name="text"/>, in quotes, with its length when cut.
    internal static string Quote(string text) => text.Length <= QuotedLength
        ? "\"" + text + "\""
        : "\"" + text[..QuotedLength] + "\u2026\" (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";

    internal const int QuotedLength = 40;
}
