using System.Globalization;

namespace Trunkful.Engine.Storage;

/// A stored value with its type; the conversions between types live here so both stores agree.
internal readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceType.Text, 0, 0f, value);

    public static string TypeName(PreferenceType type) => type switch
    {
        PreferenceType.Int => "int",
        PreferenceType.Float => "float",
        _ => "text",
    };

    public static bool TryParseTypeName(string? name, out PreferenceType type)
    {
        switch (name)
        {
            case "int": type = PreferenceType.Int; return true;
            case "float": type = PreferenceType.Float; return true;
            case "text": type = PreferenceType.Text; return true;
            default: type = default; return false;
        }
    }

    public int AsInt(int defaultValue)
    {
        switch (Type)
        {
            case PreferenceType.Int:
                return Int;
            case PreferenceType.Float:
                double truncated = Math.Truncate((double)Float);
                return double.IsFinite(truncated) && truncated >= int.MinValue && truncated <= int.MaxValue
                    ? (int)truncated
                    : defaultValue;
            default:
                return int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : defaultValue;
        }
    }

    public float AsFloat(float defaultValue) => Type switch
    {
        PreferenceType.Int => Int,
        PreferenceType.Float => Float,
        _ => float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : defaultValue,
    };

    public string AsString() => Type switch
    {
        PreferenceType.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceType.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };

    /// The value as bound to the file's untyped value column.
    public object ToDbValue() => Type switch
    {
        PreferenceType.Int => (long)Int,
        PreferenceType.Float => (double)Float,
        _ => Text ?? "",
    };

    /// Reads a row back; false when the value does not fit its declared type.
    public static bool TryFromDb(string? typeName, object? dbValue, out PreferenceValue value)
    {
        value = default;
        if (!TryParseTypeName(typeName, out PreferenceType type))
            return false;
        switch (type, dbValue)
        {
            case (PreferenceType.Int, long l) when l >= int.MinValue && l <= int.MaxValue:
                value = Of((int)l);
                return true;
            case (PreferenceType.Float, double d):
                value = Of((float)d);
                return true;
            case (PreferenceType.Float, long l):
                value = Of((float)l);
                return true;
            case (PreferenceType.Text, string s):
                value = Of(s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A row whose value does not fit its declared type (edited by hand, written by another tool), read by what
    /// the value itself is: an integer that fits as an int, a real as a float, anything else as its text, so
    /// the game reads it through its usual conversions (and warns where it is out of range) instead of
    /// losing it. False only for a value with nothing to keep (NULL, a blob).
    /// </summary>
    public static bool TryFromDbValue(object? dbValue, out PreferenceValue value)
    {
        switch (dbValue)
        {
            case long l when l >= int.MinValue && l <= int.MaxValue:
                value = Of((int)l);
                return true;
            case long l:
                value = Of(l.ToString(CultureInfo.InvariantCulture));
                return true;
            case double d:
                value = Of((float)d);
                return true;
            case string s:
                value = Of(s);
                return true;
            default:
                value = default;
                return false;
        }
    }

    public PreferenceEntry ToEntry(string key) => new(key, Type, AsString());
}
