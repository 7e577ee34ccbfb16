namespace Trunkful.Engine.Tweens;

/// One key of an <see cref="EaseCurve"/>: eased value at progress <paramref name="Time"/> (0–1), with
/// the slopes arriving at and leaving the key.
public readonly record struct EaseKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
