using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// <summary>
/// A root shown and hidden by fading an alpha over <see cref="_animationDuration"/> seconds. At most one fade runs:
/// a new show or hide, and <see cref="DisableInstantly"/>, cancel the previous one, whose callback then never runs.
/// Showing a shown root, or hiding a hidden one, does nothing (and calls nothing back). The fades run on unscaled
/// time, as popups show and hide over a paused game.
/// </summary>
public abstract class FadeRoot : RootProviderBase
{
    /// Seconds of one fade.
    [SerializeField] protected internal float _animationDuration = 0.2f;

    [NonSerialized] protected Tween? _tween;

    public override void Enable() => Enable(null);

    public override void Enable(Action? onComplete)
    {
        if (IsActive || Root is not { } root) return;
        root.SetActive(true);
        KillTween();
        _tween = Tween.To(this, GetAlpha, SetAlpha, 1f, _animationDuration).SetUpdate(TweenUpdate.Unscaled).OnComplete(() =>
        {
            OnShown();
            onComplete?.Invoke();
        });
    }

    public override void Disable() => Disable(null);

    public override void Disable(Action? onComplete)
    {
        if (!IsActive) return;
        KillTween();
        _tween = Tween.To(this, GetAlpha, SetAlpha, 0f, _animationDuration).SetUpdate(TweenUpdate.Unscaled).OnComplete(() =>
        {
            DisableInstantly();
            onComplete?.Invoke();
        });
    }

    public override void DisableInstantly()
    {
        KillTween();
        if (Root is { } root) root.SetActive(false);
    }

    /// Alpha 1 and the root active.
    public void EnableInstantly()
    {
        SetAlpha(1f);
        if (Root is { } root) root.SetActive(true);
    }

    protected abstract float GetAlpha();

    protected abstract void SetAlpha(float alpha);

    /// Runs when a fade-in completes, before its callback.
    protected virtual void OnShown() => SetAlpha(1f);

    protected override void OnDestroyed() => KillTween();

    private void KillTween()
    {
        _tween?.Kill();
        _tween = null;
    }
}
