using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Main;

/// <summary>The bus channel of keys with a payload of type <typeparamref name="T"/>: handler lists by key name.</summary>
public sealed class SampleEvent<T> : BaseSampleEvent
{
    private readonly Dictionary<string, List<Action<T>>> _actions = new(StringComparer.Ordinal);

    /// <summary>
    /// Handler lists by key name, in registration order. A list, once created, stays under its name for the
    /// whole run (the bus caches it by key), so the map itself is read-only here.
    /// </summary>
    public IReadOnlyDictionary<string, List<Action<T>>> Actions => _actions;

    /// <summary>Appends <paramref name="handler"/> under <paramref name="name"/>. Adding it twice makes it run twice.</summary>
    public void Add(string name, Action<T> handler) => GetOrCreate(name).Add(handler);

    /// <summary>Removes the first handler equal to <paramref name="handler"/> (same receiver and method), if any.</summary>
    public void Remove(string name, Action<T> handler)
    {
        if (_actions.TryGetValue(name, out List<Action<T>>? list))
            list.Remove(handler);
    }

    /// <summary>Runs the handlers under <paramref name="name"/> in order with <paramref name="value"/>; nothing happens when there are none.</summary>
    public void Invoke(string name, T value)
    {
        if (_actions.TryGetValue(name, out List<Action<T>>? list))
            Run(list, value);
    }

    /// <summary>The list under <paramref name="name"/>, or null when nothing was ever added under it.</summary>
    internal List<Action<T>>? Find(string name) => _actions.GetValueOrDefault(name);

    /// <summary>
    /// Runs every handler of <paramref name="list"/>, first to last. A handler that throws ends the raise and the
    /// exception goes on to the raiser.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Run(List<Action<T>> list, T value)
    {
        // Walk the backing array as it is now: no enumerator to allocate, and a handler that adds under
        // this same key does not lengthen the walk. Most keys have one handler; that call needs no loop.
        Span<Action<T>> handlers = CollectionsMarshal.AsSpan(list);
        if (handlers.Length == 1)
            handlers[0]?.Invoke(value);
        else
            RunAll(handlers, value);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunAll(Span<Action<T>> handlers, T value)
    {
        foreach (Action<T> handler in handlers)
            handler?.Invoke(value);
    }

    private List<Action<T>> GetOrCreate(string name)
    {
        if (!_actions.TryGetValue(name, out List<Action<T>>? list))
        {
            list = [];
            _actions.Add(name, list);
        }

        return list;
    }
}
