namespace Trunkful.Engine.Tweens;

/// How a rotation tween gets from its start to its target Euler angles.
public enum RotateMode
{
    /// The shortest turn between the two orientations (never more than 180 degrees).
    Fast,

    /// The Euler angles themselves are interpolated, so 0 → 360 about y is one full turn.
    FastBeyond360,
}
