using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// An image filler that tweens the fill amount on the physics step; at most one fill tween runs.
public class TweenedImageFiller : ImageFiller
{
    /// Seconds of a fill.
    [SerializeField] internal float _duration = 0.3f;

    [SerializeField] internal Ease _ease = Tween.DefaultEase;

    private Tween? _fillingTween;

    public override void UpdateFilling(float value) => UpdateFilling(value, _duration, null);

    public void UpdateFilling(float value, Action? onComplete) => UpdateFilling(value, _duration, onComplete);

    /// Tweens the fill to the prepared value over <paramref name="duration"/> seconds, cancelling a running fill;
    /// when it ends, <see cref="OnFillingCompleted"/> and then <paramref name="onComplete"/> run.
    public void UpdateFilling(float value, float duration, Action? onComplete)
    {
        var v = PrepareValue(value);
        KillTween();
        if (!FillingImage) return;
        var image = FillingImage!;
        _fillingTween = Tween.To(this, () => image.FillAmount, f => image.FillAmount = f, v, duration)
            .SetEase(_ease)
            .SetUpdate(TweenUpdate.PhysicsStep)
            .OnComplete(() =>
            {
                OnFillingCompleted(v);
                onComplete?.Invoke();
            });
    }

    public void UpdateFillingInstantly(float value)
    {
        var v = PrepareValue(value);
        KillTween();
        if (FillingImage) FillingImage!.FillAmount = v;
        OnFillingCompleted(v);
    }

    /// Fill 0 at once, no tween and no callback.
    public override void ResetFilling()
    {
        KillTween();
        if (FillingImage) FillingImage!.FillAmount = 0f;
    }

    public virtual void OnFilled() => Disable();

    /// Runs when a fill ends, with the value shown; for variants.
    protected virtual void OnFillingCompleted(float value)
    {
    }

    protected override void OnDestroyed() => KillTween();

    private void KillTween()
    {
        _fillingTween?.Kill();
        _fillingTween = null;
    }
}
