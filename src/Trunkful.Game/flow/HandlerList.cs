using System.Collections;

namespace Main;

/// <summary>
/// The handlers under one key name of a channel, in registration order (a handler added twice is here twice).
/// Read-only outside the bus: registering and removing go through the channel.
/// </summary>
/// <remarks>
/// Next to the list sits a copy as a plain array, rebuilt on every change, which is what a raise walks.
/// Registrations change when components are created or destroyed; raises happen every frame.
/// </remarks>
public sealed class HandlerList<THandler> : IReadOnlyList<THandler>
    where THandler : Delegate
{
    private readonly List<THandler> _items = [];

    // Enum-key table slots showing this list; each is rewritten when the snapshot changes.
    private readonly List<(THandler?[] Only, THandler[]?[] Snapshots, int Index)> _slots = [];

    /// <summary>
    /// The handlers as of the last change, first to last, empty entries left out. A raise walks this array as it
    /// was when the raise began, so a change under the raised key takes effect from the next raise.
    /// </summary>
    internal THandler[] Snapshot { get; private set; } = [];

    /// <inheritdoc/>
    public int Count => _items.Count;

    /// <inheritdoc/>
    public THandler this[int index] => _items[index];

    /// <inheritdoc/>
    public IEnumerator<THandler> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(THandler handler)
    {
        _items.Add(handler);
        Publish();
    }

    /// <summary>Removes the first handler equal to <paramref name="handler"/> (same receiver and method), if any.</summary>
    internal void Remove(THandler handler)
    {
        if (_items.Remove(handler))
            Publish();
    }

    /// <summary>
    /// Makes the empty slots at <paramref name="index"/> show this list from now on: <paramref name="snapshots"/>
    /// its snapshot, <paramref name="only"/> its handler while it has exactly one.
    /// </summary>
    internal void Bind(THandler?[] only, THandler[]?[] snapshots, int index)
    {
        _slots.Add((only, snapshots, index));
        Show(only, snapshots, index, Snapshot);
    }

    private void Publish()
    {
        int count = 0;
        foreach (THandler? handler in _items)
        {
            if (handler is not null)
                count++;
        }

        var snapshot = new THandler[count];
        int next = 0;
        foreach (THandler? handler in _items)
        {
            if (handler is not null)
                snapshot[next++] = handler;
        }

        Snapshot = snapshot;
        foreach ((THandler?[] only, THandler[]?[] snapshots, int index) in _slots)
            Show(only, snapshots, index, snapshot);
    }

    private static void Show(THandler?[] only, THandler[]?[] snapshots, int index, THandler[] snapshot)
    {
        snapshots[index] = snapshot;
        only[index] = snapshot.Length == 1 ? snapshot[0] : null;
    }
}
