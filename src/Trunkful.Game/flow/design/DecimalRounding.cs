using System.Globalization;
using System.Numerics;

namespace Main.Design;

/// Rounds doubles to a number of decimals the exact way: from the double's true binary value, halves to
/// even. Scaling by a power of ten first (as Math.Round does) can land on the wrong side of a half, and
/// the content files were always written with exact rounding.
public static class DecimalRounding
{
    public static double Round(double value, int decimals)
    {
        if (!double.IsFinite(value) || value == 0) return value;
        var bits = BitConverter.DoubleToInt64Bits(value);
        var negative = bits < 0;
        var exponent = (int)((bits >> 52) & 0x7FF);
        var fraction = bits & 0xFFFFFFFFFFFFFL;
        BigInteger mantissa = exponent == 0 ? fraction : fraction | (1L << 52);
        var power = exponent == 0 ? -1074 : exponent - 1075;
        if (power >= 0) return value; // a whole number already

        // value = mantissa / 2^-power; scaled = value · 10^decimals, rounded half to even.
        var numerator = mantissa * BigInteger.Pow(10, decimals);
        var denominator = BigInteger.One << -power;
        var quotient = BigInteger.DivRem(numerator, denominator, out var remainder);
        var twice = remainder * 2;
        if (twice > denominator || (twice == denominator && !quotient.IsEven)) quotient += 1;

        var text = quotient.ToString(CultureInfo.InvariantCulture) + "e-" + decimals.ToString(CultureInfo.InvariantCulture);
        var rounded = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return negative ? -rounded : rounded;
    }

    /// Rounds to a whole number, halves to even (exact for doubles).
    public static long RoundToWhole(double value) => (long)Math.Round(value, MidpointRounding.ToEven);
}
