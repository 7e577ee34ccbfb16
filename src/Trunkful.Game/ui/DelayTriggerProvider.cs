using Trunkful.Engine.Scenes;

namespace Main;

/// Starts at once and completes <see cref="_delay"/> seconds later.
public class DelayTriggerProvider : TriggerProviderBase
{
    /// Seconds.
    [SerializeField] internal float _delay = 0.2f;

    public override void Init(Action? onStarted, Action? onCompleted)
    {
        onStarted?.Invoke();
        if (onCompleted is not null) After(_delay, onCompleted);
    }
}
