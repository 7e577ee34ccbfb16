using Trunkful.Engine.Scenes;

namespace Main;

/// Tells when something started and when it completed (an animation, a delay).
public abstract class TriggerProviderBase : Component
{
    public abstract void Init(Action? onStarted, Action? onCompleted);
}
