using Configuration;

namespace Main;

/// <summary>
/// A designer-wired event: a shared record that listeners register with and that is raised with an item.
/// Each listener is held once; the order in which listeners are called is unspecified.
/// </summary>
public abstract class GameEventBase<T> : ObjectConfig
{
    // Runtime registrations, not designer data.
    private readonly HashSet<IGameEventListener<T>> _listeners = [];

    // The listeners as of the last change: a raise walks this, so a listener may register or unregister
    // (itself or another) from inside its call without breaking the walk.
    private IGameEventListener<T>[] _snapshot = [];
    private bool _changed;

    /// <summary>Adds <paramref name="listener"/>; registering it again changes nothing.</summary>
    public void RegisterListener(IGameEventListener<T> listener)
    {
        if (_listeners.Add(listener))
            _changed = true;
    }

    /// <summary>Removes <paramref name="listener"/>, if registered.</summary>
    public void UnregisterListener(IGameEventListener<T> listener)
    {
        if (_listeners.Remove(listener))
            _changed = true;
    }

    /// <summary>
    /// Calls <see cref="IGameEventListener{T}.OnEventInvoked"/> with <paramref name="item"/> on every listener
    /// registered when the raise starts.
    /// </summary>
    public void Invoke(T item)
    {
        if (_changed)
        {
            _snapshot = [.. _listeners];
            _changed = false;
        }

        foreach (IGameEventListener<T> listener in _snapshot)
            listener.OnEventInvoked(item);
    }
}
