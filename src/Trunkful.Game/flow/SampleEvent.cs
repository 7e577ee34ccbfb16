using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Main;

/// <summary>The bus channel of payload-less keys: handler lists by key name.</summary>
public sealed class SampleEvent : BaseSampleEvent
{
    private readonly Dictionary<string, List<Action>> _actions = new(StringComparer.Ordinal);

    /// <summary>
    /// Handler lists by key name, in registration order. A list, once created, stays under its name for the
    /// whole run (the bus caches it by key), so the map itself is read-only here.
    /// </summary>
    public IReadOnlyDictionary<string, List<Action>> Actions => _actions;

    /// <summary>Appends <paramref name="handler"/> under <paramref name="name"/>. Adding it twice makes it run twice.</summary>
    public void Add(string name, Action handler) => GetOrCreate(name).Add(handler);

    /// <summary>Removes the first handler equal to <paramref name="handler"/> (same receiver and method), if any.</summary>
    public void Remove(string name, Action handler)
    {
        if (_actions.TryGetValue(name, out List<Action>? list))
            list.Remove(handler);
    }

    /// <summary>Runs the handlers under <paramref name="name"/> in order; nothing happens when there are none.</summary>
    public void Invoke(string name)
    {
        if (_actions.TryGetValue(name, out List<Action>? list))
            Run(list);
    }

    /// <summary>The list under <paramref name="name"/>, or null when nothing was ever added under it.</summary>
    internal List<Action>? Find(string name) => _actions.GetValueOrDefault(name);

    /// <summary>
    /// Runs every handler of <paramref name="list"/>, first to last. A handler that throws ends the raise and the
    /// exception goes on to the raiser.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Run(List<Action> list)
    {
        // Walk the backing array as it is now: no enumerator to allocate, and a handler that adds under
        // this same key does not lengthen the walk. Most keys have one handler; that call needs no loop.
        Span<Action> handlers = CollectionsMarshal.AsSpan(list);
        if (handlers.Length == 1)
            handlers[0]?.Invoke();
        else
            RunAll(handlers);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunAll(Span<Action> handlers)
    {
        foreach (Action handler in handlers)
            handler?.Invoke();
    }

    private List<Action> GetOrCreate(string name)
    {
        if (!_actions.TryGetValue(name, out List<Action>? list))
        {
            list = [];
            _actions.Add(name, list);
        }

        return list;
    }
}
