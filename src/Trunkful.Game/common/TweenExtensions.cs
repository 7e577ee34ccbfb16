using Trunkful.Engine.Tweens;

namespace Utils;

/// Update timing and easing of a tween; linear on the frame clock unless the designer says otherwise.
[Serializable]
public class TweenExtensions
{
    internal static readonly TweenExtensions Default = new();

    /// Which clock advances the tween.
    public TweenUpdate Update = TweenUpdate.Frame;

    public Ease Ease = Ease.Linear;

    public T Apply<T>(T tween) where T : Tween => tween.SetUpdate(Update).SetEase(Ease);
}
