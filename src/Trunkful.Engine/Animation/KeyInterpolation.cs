namespace Trunkful.Engine.Animation;

/// How a track moves between two keys.
public enum KeyInterpolation
{
    Linear,

    /// Eases out of each key and into the next (no overshoot).
    Smooth,

    /// Holds each key's value until the next key.
    Constant,
}
