using System.Globalization;

namespace Trunkful.ContentTools.Items;

/// Colour arithmetic on "#RRGGBB" texts.
public static class ItemColours
{
    /// The colour with each channel multiplied by <paramref name="k"/> (a glow made from a part's own colour).
    public static string Scaled(string hex, double k)
    {
        var h = hex.TrimStart('#');
        var text = "#";
        for (var i = 0; i < 6; i += 2)
        {
            var channel = int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0 * k;
            var byteValue = Math.Max(0, Math.Min(255, (int)Math.Round(channel * 255, MidpointRounding.ToEven)));
            text += byteValue.ToString("X2", CultureInfo.InvariantCulture);
        }
        return text;
    }
}
