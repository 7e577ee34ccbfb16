using Trunkful.Engine.Scenes;

namespace Main.Store;

/// Hears of every theme applied by <see cref="VisualHandler"/> while it exists: registers when created, then runs
/// <see cref="OnAwake"/>; runs <see cref="OnStart"/> at its first frame; unregisters when destroyed.
public abstract class VisualObserverBase : Component
{
    /// Called with the applied theme (null when the selected element is not a theme).
    public abstract void OnVisualChanged(StoreVisualData? data);

    /// Runs when created, after registering.
    protected virtual void OnAwake()
    {
    }

    /// Runs at the first frame.
    protected virtual void OnStart()
    {
    }

    protected override void OnCreated()
    {
        VisualHandler.AddObserver(this);
        OnAwake();
    }

    protected override void OnFirstActive() => OnStart();

    /// Unregisters; an override calls this first, then does its own clean-up.
    protected override void OnDestroyed() => VisualHandler.RemoveObserver(this);
}
