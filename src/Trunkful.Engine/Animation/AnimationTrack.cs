using System.Numerics;

namespace Trunkful.Engine.Animation;

/// One animated property of one object of the animated tree, as keys in time order.
[Serializable]
public sealed class AnimationTrack
{
    /// Path of the target from the animator's object ("" the object itself, "Body/Lid" a descendant).
    public string Path { get; set; } = "";

    public AnimatedProperty Property { get; set; }

    /// The bound float's name, for <see cref="AnimatedProperty.Float"/>.
    public string Field { get; set; } = "";

    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;

    /// In ascending time.
    public List<Keyframe> Keys { get; set; } = [];

    /// Time of the last key, seconds.
    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// The value at <paramref name="time"/> seconds: the first key's value before it, the last's after it.
    public Vector3 Sample(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // Binary search for the key at or before the time.
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        var mode = Property == AnimatedProperty.Active ? KeyInterpolation.Constant : Interpolation;
        if (mode == KeyInterpolation.Constant) return a.Value;
        var span = b.Time - a.Time;
        var t = span > 1e-6f ? (time - a.Time) / span : 1f;
        if (mode == KeyInterpolation.Smooth) t = t * t * (3f - 2f * t);
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
