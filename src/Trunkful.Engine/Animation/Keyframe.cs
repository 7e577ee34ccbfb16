using System.Numerics;

namespace Trunkful.Engine.Animation;

/// A value a track reaches at a time of its clip.
[Serializable]
public sealed class Keyframe
{
    public Keyframe() { }

    public Keyframe(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }

    public Keyframe(float time, float value) : this(time, new Vector3(value, 0, 0)) { }

    /// Seconds from the clip's start.
    public float Time { get; set; }

    /// The value; single-number properties use x.
    public Vector3 Value { get; set; }
}
