namespace Main;

/// <summary>The callbacks a <see cref="GameEventListenerBase{T, TEvent, TResponse}"/> runs when its event is raised.</summary>
public class GameEventResponse<T>
{
    private readonly List<Action<T>> _callbacks = [];

    /// <summary>Appends <paramref name="callback"/>; callbacks run in the order they were added.</summary>
    public void AddListener(Action<T> callback) => _callbacks.Add(callback);

    /// <summary>Removes the first callback equal to <paramref name="callback"/>, if any.</summary>
    public void RemoveListener(Action<T> callback) => _callbacks.Remove(callback);

    /// <summary>Runs every callback with <paramref name="item"/>.</summary>
    public virtual void Invoke(T item)
    {
        foreach (Action<T> callback in _callbacks.ToArray())
            callback(item);
    }
}
