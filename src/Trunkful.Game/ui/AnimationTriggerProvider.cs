using Trunkful.Engine.Animation;

namespace Main;

/// Relays an animation's start and end events (called from the clip's events) to the callbacks of the last
/// <see cref="Init"/>; each fires at most once per <see cref="Init"/>.
public class AnimationTriggerProvider : TriggerProviderBase, IAnimationEventReceiver
{
    private Action? _started;
    private Action? _completed;

    public override void Init(Action? onStarted, Action? onCompleted)
    {
        _started = onStarted;
        _completed = onCompleted;
    }

    public void OnStarted()
    {
        var callback = _started;
        _started = null;
        callback?.Invoke();
    }

    /// Clip events named "OnStarted" and "OnCompleted" call the operations of those names.
    public void OnAnimationEvent(string name)
    {
        if (name == nameof(OnStarted)) OnStarted();
        else if (name == nameof(OnCompleted)) OnCompleted();
    }

    public void OnCompleted()
    {
        var callback = _completed;
        _completed = null;
        callback?.Invoke();
    }
}
