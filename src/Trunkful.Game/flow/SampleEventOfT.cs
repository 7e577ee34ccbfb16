namespace Main;

/// <summary>The bus channel of keys with a payload of type <typeparamref name="T"/>: handler lists by key name.</summary>
public sealed class SampleEvent<T> : BaseSampleEvent
{
    private readonly Dictionary<string, HandlerList<Action<T>>> _actions = new(StringComparer.Ordinal);

    /// <summary>
    /// Handler lists by key name, in registration order. A list, once created, stays under its name for the
    /// whole run, emptied or not (the bus keeps it bound to its enum keys).
    /// </summary>
    public IReadOnlyDictionary<string, HandlerList<Action<T>>> Actions => _actions;

    /// <summary>Appends <paramref name="handler"/> under <paramref name="name"/>. Adding it twice makes it run twice.</summary>
    public void Add(string name, Action<T> handler) => GetOrCreate(name).Add(handler);

    /// <summary>Removes the first handler equal to <paramref name="handler"/> (same receiver and method), if any.</summary>
    public void Remove(string name, Action<T> handler)
    {
        if (_actions.TryGetValue(name, out HandlerList<Action<T>>? list))
            list.Remove(handler);
    }

    /// <summary>Runs the handlers under <paramref name="name"/> in order with <paramref name="value"/>; nothing happens when there are none.</summary>
    public void Invoke(string name, T value)
    {
        if (_actions.TryGetValue(name, out HandlerList<Action<T>>? list))
            Run(list.Snapshot, value);
    }

    /// <summary>The list under <paramref name="name"/>, or null when nothing was ever added under it.</summary>
    internal HandlerList<Action<T>>? Find(string name) => _actions.GetValueOrDefault(name);

    /// <summary>
    /// Runs every handler of <paramref name="handlers"/>, first to last. A handler that throws ends the raise and
    /// the exception goes on to the raiser.
    /// </summary>
    internal static void Run(Action<T>[] handlers, T value)
    {
        foreach (Action<T> handler in handlers)
            handler(value);
    }

    private HandlerList<Action<T>> GetOrCreate(string name)
    {
        if (!_actions.TryGetValue(name, out HandlerList<Action<T>>? list))
        {
            list = new HandlerList<Action<T>>();
            _actions.Add(name, list);
        }

        return list;
    }
}
