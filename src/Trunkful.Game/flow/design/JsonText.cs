/*
 * Turns a tree of plain values into JSON text and reads JSON text back into such a tree. Flat and
 * Indented share one recursive writer, Write, which hands objects and lists to WriteItems for
 * brackets, separators and line breaks. Compact instead asks Flat for the one-line text of a value
 * and opens the value up when that is too long, then does the same for its children. Strings go
 * through Quote and fractional numbers through Number, so the layouts differ in white space alone.
 * Parse walks a JsonDocument and builds JsonObject, list and scalar values that the writers accept
 * again.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Main.Design;

/// Writes and reads content JSON in the one layout the content files use: ASCII only (other characters
/// escaped), ", " and ": " between items on one line, "," at line ends when indented, and numbers in their
/// shortest round-trip form with ".0" on whole doubles.
public static class JsonText
{
    /// Everything on one line.
    public static string Flat(object? value)
    {
        var text = new StringBuilder();
        Write(text, value, indent: null, level: 0);
        return text.ToString();
    }

    /// One value or key per line, each level indented by <paramref name="indent"/> spaces.
    public static string Indented(object? value, int indent)
    {
        var text = new StringBuilder();
        Write(text, value, indent, level: 0);
        return text.ToString();
    }

    /// Lines of at most <paramref name="width"/> characters where the value allows: whatever fits on one
    /// line stays on one line, anything longer opens up with two spaces per level.
    public static string Compact(object? value, int width = 130) => Compact(value, width, 0);

    /// <summary>
    /// Flattens the value first and measures that text plus the indent against the width. A scalar
    /// stays flat however long it is, since it has no items to spread over lines. Each level
    /// flattens its children anew, so deep trees cost repeated work.
    /// </summary>
    private static string Compact(object? value, int width, int indent)
    {
        var flat = Flat(value);
        if (flat.Length + indent <= width || value is not (JsonObject or System.Collections.IList)) return flat;
        var pad = new string(' ', indent);
        var inner = new string(' ', indent + 2);
        // A JsonObject is itself a List of pairs and so also an IList; it has to be tested before
        // the cast below, or its pairs would be taken for list items.
        if (value is JsonObject obj)
            return "{\n" + string.Join(",\n", obj.Select(p => inner + Quote(p.Key) + ": " + Compact(p.Value, width, indent + 2))) + "\n" + pad + "}";
        var list = (System.Collections.IList)value;
        return "[\n" + string.Join(",\n", list.Cast<object?>().Select(v => inner + Compact(v, width, indent + 2))) + "\n" + pad + "]";
    }

    /// <summary>
    /// The type of the value picks its form, and a type with no case throws instead of being
    /// written through ToString. With a null indent the whole value goes on one line.
    /// </summary>
    private static void Write(StringBuilder text, object? value, int? indent, int level)
    {
        switch (value)
        {
            case null: text.Append("null"); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case string s: text.Append(Quote(s)); break;
            case int i: text.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: text.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case BigInteger big: text.Append(big.ToString(CultureInfo.InvariantCulture)); break;
            // The float is widened to double first, so it gets the double's digits: 0.1f comes out
            // as 0.10000000149011612.
            case float f: text.Append(Number(f)); break;
            case double d: text.Append(Number(d)); break;
            // Must stand before the IList case, which a JsonObject would match as well.
            case JsonObject obj:
                WriteItems(text, obj, indent, level, '{', '}', (p, l) =>
                {
                    text.Append(Quote(p.Key)).Append(": ");
                    Write(text, p.Value, indent, l);
                });
                break;
            case System.Collections.IList list:
                WriteItems(text, list.Cast<object?>().ToList(), indent, level, '[', ']', (v, l) => Write(text, v, indent, l));
                break;
            default: throw new ArgumentException($"cannot write a {value.GetType().Name} as JSON");
        }
    }

    /// <summary>
    /// Writes the brackets and what stands between items, and leaves the item itself to the
    /// callback, which is told the level one deeper. The closing bracket goes back to the level of
    /// the line that opened it.
    /// </summary>
    private static void WriteItems<T>(StringBuilder text, IReadOnlyList<T> items, int? indent, int level, char open, char close, Action<T, int> item)
    {
        text.Append(open);
        // An empty object or list stays as {} or [] in the indented layout too, with no line break
        // inside.
        if (items.Count == 0)
        {
            text.Append(close);
            return;
        }
        for (var i = 0; i < items.Count; i++)
        {
            if (indent is { } n)
            {
                text.Append(i == 0 ? "\n" : ",\n").Append(' ', n * (level + 1));
            }
            else if (i > 0) text.Append(", ");
            item(items[i], level + 1);
        }
        if (indent is { } m) text.Append('\n').Append(' ', m * level);
        text.Append(close);
    }

    public static string Quote(string s)
    {
        var text = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < ' ' || c > '~') text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else text.Append(c);
                    break;
            }
        }
        return text.Append('"').ToString();
    }

    /// The shortest digits that read back as <paramref name="value"/>; plain notation for decimal
    /// exponents from −4 to 15, else d.ddde±XX.
    public static string Number(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsInfinity(value)) return value > 0 ? "Infinity" : "-Infinity";
        // "R" gives the shortest round-trip digits but chooses its own notation, so the text is
        // taken apart into bare digits and a decimal point position and put together again below.
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        // Zero is checked by its sign bit as well, so negative zero keeps its sign and is written
        // as -0.0.
        var negative = shortest.StartsWith('-') || (value == 0 && double.IsNegative(value));
        var body = shortest.TrimStart('-');
        var exponent = 0;
        var e = body.IndexOfAny(['E', 'e']);
        if (e >= 0)
        {
            exponent = int.Parse(body[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            body = body[..e];
        }
        var dot = body.IndexOf('.');
        var digits = dot >= 0 ? body.Remove(dot, 1) : body;
        var point = (dot >= 0 ? dot : body.Length) + exponent; // digits before the decimal point
        // Leading zeros are dropped and the point moves left by as many. 0.05 gives digits 005 and
        // point 1, then digits 5 and point -1, which is written as "0." + "0" + "5".
        var lead = digits.Length - digits.TrimStart('0').Length;
        digits = digits.Trim('0');
        point -= lead;
        // Zero has no digits left after trimming and would break the slicing below.
        if (digits.Length == 0) return negative ? "-0.0" : "0.0";

        string text;
        // 1500 has digits 15 and point 4 and becomes 1500.0. 1E+15 has point 16 and is still
        // written out in full, while 1E+16 has point 17 and becomes 1e+16. At the small end 0.0001
        // stays plain and 0.00001 becomes 1e-05.
        if (point > -4 && point <= 16)
        {
            if (point <= 0) text = "0." + new string('0', -point) + digits;
            else if (point >= digits.Length) text = digits + new string('0', point - digits.Length) + ".0";
            else text = digits[..point] + "." + digits[point..];
        }
        else
        {
            var mantissa = digits.Length == 1 ? digits : digits[..1] + "." + digits[1..];
            var exp = point - 1;
            text = mantissa + "e" + (exp < 0 ? "-" : "+") + Math.Abs(exp).ToString("00", CultureInfo.InvariantCulture);
        }
        return negative ? "-" + text : text;
    }

    /// Reads a JSON document into the same model the writers take; numbers with a fraction or an exponent
    /// become doubles, the others whole numbers.
    public static object? Parse(string json)
    {
        // The document is disposed on return, so Read must have copied everything out by then;
        // this is why arrays end in ToList and are not left lazy.
        using var doc = JsonDocument.Parse(json);
        return Read(doc.RootElement);
    }

    private static object? Read(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(e),
        JsonValueKind.Array => e.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => ReadNumber(e.GetRawText()),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static JsonObject ReadObject(JsonElement e)
    {
        var obj = new JsonObject();
        // Set, not Add: when a key comes twice, the later value wins but keeps the place of the
        // first.
        foreach (var p in e.EnumerateObject()) obj.Set(p.Name, Read(p.Value));
        return obj;
    }

    private static object ReadNumber(string raw)
    {
        // Decides on the raw text, not the value, so 2.0 stays a double and is written back as
        // 2.0, while 2 stays whole. Whole numbers are parsed as BigInteger, so no digits are lost
        // however long they are.
        if (raw.IndexOfAny(['.', 'e', 'E']) >= 0) return double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        var big = BigInteger.Parse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return big >= long.MinValue && big <= long.MaxValue ? (long)big : big;
    }
}
