using Trunkful.Engine.Tweens;

namespace Utils;

/// Duration and feel of a tween a component runs; designer data.
[Serializable]
public class TweenParameters
{
    /// Seconds.
    public float Duration = 0.2f;

    public TweenExtensions Extensions = new();

    /// Gives <paramref name="tween"/> the update timing and easing of <see cref="Extensions"/>.
    public T Apply<T>(T tween) where T : Tween => (Extensions ?? TweenExtensions.Default).Apply(tween);
}
