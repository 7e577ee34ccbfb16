using Trunkful.Engine.Animation;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main;

/// Shows and hides its root by playing the animator's "Open" and "Close" states; the states do the showing and
/// hiding, and a completion callback runs <see cref="_duration"/> seconds after the state was started. Both run on
/// unscaled time, as popups show and hide over a paused game.
public class AnimatorRoot : RootProviderBase
{
    public const string EnableTrigger = "Open";
    public const string DisableTrigger = "Close";

    [SerializeField] internal Animator? _animator;

    /// Seconds from starting a state to its completion callback.
    [SerializeField] internal float _duration = 0.3f;

    private readonly List<ScheduledCall> _disposables = [];

    public override bool IsActive => _animator && _animator!.GameObject.ActiveSelf;

    public override GameObject? Root => _animator ? _animator!.GameObject : null;

    public override void Enable() => Play(EnableTrigger);

    public override void Enable(Action? onComplete)
    {
        Enable();
        CompleteLater(onComplete);
    }

    public override void Disable() => Play(DisableTrigger);

    public override void Disable(Action? onComplete)
    {
        Disable();
        CompleteLater(onComplete);
    }

    public override void DisableInstantly()
    {
        if (Root is { } root) root.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var call in _disposables) call.Cancel();
        _disposables.Clear();
    }

    private void Play(string state)
    {
        if (!_animator) return;
        _animator!.UnscaledTime = true;
        _animator.Play(state, 0, 0f);
    }

    private void CompleteLater(Action? onComplete)
    {
        if (onComplete is null) return;
        _disposables.RemoveAll(static c => !c.IsPending);
        _disposables.Add(AfterRealTime(_duration, onComplete));
    }
}
