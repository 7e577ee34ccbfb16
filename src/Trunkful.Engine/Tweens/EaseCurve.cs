namespace Trunkful.Engine.Tweens;

/// A designer-made easing curve: keys joined by cubic Hermite segments. Unlike the built-in curves it
/// is evaluated as given, so a curve that does not end at 1 leaves the tween short of (or past) its target.
public sealed class EaseCurve
{
    private readonly EaseKey[] _keys;

    /// Keys in any order; at least one.
    public EaseCurve(params EaseKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key.", nameof(keys));
        _keys = (EaseKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<EaseKey> Keys => _keys;

    /// Straight segments through the points (slopes set to each segment's).
    public static EaseCurve Linear(params (float Time, float Value)[] points)
    {
        if (points is null || points.Length == 0) throw new ArgumentException("An ease curve needs at least one point.", nameof(points));
        var sorted = (ValueTuple<float, float>[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        var keys = new EaseKey[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            var outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0f;
            keys[i] = new EaseKey(sorted[i].Item1, sorted[i].Item2, inSlope, outSlope);
        }
        return new EaseCurve(keys);
    }

    /// Value at progress <paramref name="t"/>; held flat before the first key and after the last.
    public float Evaluate(float t)
    {
        var keys = _keys;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var u = (t - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2f * u3 - 3f * u2 + 1f;
        var h10 = u3 - 2f * u2 + u;
        var h01 = -2f * u3 + 3f * u2;
        var h11 = u3 - u2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
