using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

/// Tweens of a transform's placement. Each runs in the scene of the transform's object, targets the
/// transform (for <see cref="KillTweens"/>) and stops silently when the object is destroyed. The object
/// must be in a scene (a template cannot be tweened).
public static class TransformTweens
{
    /// Moves the world position to <paramref name="target"/>.
    public static Tween TweenPosition(this Transform transform, Vector3 target, float seconds) =>
        new TransformTween(transform, TransformProperty.Position, target, seconds);

    /// Moves the position relative to the parent to <paramref name="target"/>.
    public static Tween TweenLocalPosition(this Transform transform, Vector3 target, float seconds) =>
        new TransformTween(transform, TransformProperty.LocalPosition, target, seconds);

    public static Tween TweenLocalScale(this Transform transform, Vector3 target, float seconds) =>
        new TransformTween(transform, TransformProperty.LocalScale, target, seconds);

    /// Scales to <paramref name="target"/> on every axis.
    public static Tween TweenLocalScale(this Transform transform, float target, float seconds) =>
        new TransformTween(transform, TransformProperty.LocalScale, new Vector3(target), seconds);

    /// Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees, applied z, x, y).
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast) =>
        new TransformTween(transform, TransformProperty.Rotation, euler, seconds, mode);

    /// Turns the rotation relative to the parent to the Euler angles <paramref name="euler"/>.
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast) =>
        new TransformTween(transform, TransformProperty.LocalRotation, euler, seconds, mode);

    /// Shakes the local position towards <paramref name="strength"/> and back, <paramref name="vibrato"/>
    /// oscillations with decaying swing, ending exactly where it started. <paramref name="elasticity"/>
    /// (0–1) is how far each swing goes back past the start.
    public static Tween TweenPunchPosition(this Transform transform, Vector3 strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        new TransformTween(transform, TransformProperty.PunchPosition, strength, seconds, vibrato: vibrato, elasticity: elasticity);

    /// As <see cref="TweenPunchPosition"/>, on the local Euler angles (degrees).
    public static Tween TweenPunchRotation(this Transform transform, Vector3 strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        new TransformTween(transform, TransformProperty.PunchRotation, strength, seconds, vibrato: vibrato, elasticity: elasticity);

    /// As <see cref="TweenPunchPosition"/>, on the local scale.
    public static Tween TweenPunchScale(this Transform transform, Vector3 strength, float seconds, int vibrato = 10, float elasticity = 1f) =>
        new TransformTween(transform, TransformProperty.PunchScale, strength, seconds, vibrato: vibrato, elasticity: elasticity);

    /// Kills every tween on this transform (or tagged with it); returns how many.
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);
}
