using System.Runtime.CompilerServices;

namespace Main;

/// <summary>
/// The game's event bus. A key is matched by its enum member name, within the channel of its payload type:
/// a raise runs every handler registered under that name for that payload type, in registration order, before
/// it returns. Main thread only.
/// </summary>
/// <remarks>
/// Each operation comes in an enum-key form (in <c>SampleEventManager.Keys.cs</c>) and a text-key form here;
/// the enum form stands for the key's declared member name.
/// </remarks>
public static partial class SampleEventManager
{
    // Channels by payload type; created on first use and kept for the whole run.
    private static readonly Dictionary<Type, BaseSampleEvent> events = [];

    private static readonly SampleEvent emptyEvents = new();

    /// <summary>Registers a payload-less <paramref name="handler"/> under the key name <paramref name="key"/>.</summary>
    public static void Add(string key, Action handler) => emptyEvents.Add(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under <paramref name="key"/>, if any.</summary>
    public static void Remove(string key, Action handler) => emptyEvents.Remove(key, handler);

    /// <summary>Runs the payload-less handlers under <paramref name="key"/>; nothing happens when there are none.</summary>
    public static void Invoke(string key) => emptyEvents.Invoke(key);

    /// <summary>Registers <paramref name="handler"/> under <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(string key, Action<T> handler) => CheckBase<T>().Add(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(string key, Action<T> handler) => CheckBase<T>().Remove(key, handler);

    /// <summary>
    /// Runs the <typeparamref name="T"/> handlers under <paramref name="key"/> with <paramref name="value"/>.
    /// Handlers registered for another payload type, or for none, do not run.
    /// </summary>
    public static void Invoke<T>(string key, T value) => CheckBase<T>().Invoke(key, value);

    /// <summary>The channel of <typeparamref name="T"/>, created and entered in <see cref="events"/> when absent.</summary>
    private static SampleEvent<T> CheckBase<T>()
    {
        SampleEvent<T>? channel = Channel<T>.Instance;
        if (channel is not null)
            return channel;

        if (events.TryGetValue(typeof(T), out BaseSampleEvent? existing))
        {
            channel = (SampleEvent<T>)existing;
        }
        else
        {
            channel = new SampleEvent<T>();
            events.Add(typeof(T), channel);
        }

        Channel<T>.Instance = channel;
        return channel;
    }

    private static void AddKey<TEnum>(TEnum key, Action handler)
        where TEnum : struct, Enum
        => Add(KeyNames<TEnum>.Of(key), handler);

    private static void RemoveKey<TEnum>(TEnum key, Action handler)
        where TEnum : struct, Enum
        => Remove(KeyNames<TEnum>.Of(key), handler);

    private static void AddKey<TEnum, T>(TEnum key, Action<T> handler)
        where TEnum : struct, Enum
        => Add(KeyNames<TEnum>.Of(key), handler);

    private static void RemoveKey<TEnum, T>(TEnum key, Action<T> handler)
        where TEnum : struct, Enum
        => Remove(KeyNames<TEnum>.Of(key), handler);

    // The raise path: the key's value indexes its handler directly, no map lookups. Kept small so it inlines into
    // the raiser; keys with no handler or several, the first raise of a key and undeclared values go out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeKey<TEnum>(TEnum key)
        where TEnum : struct, Enum
    {
        Action?[] only = HandlerCache<TEnum, Action>.Only;
        int index = KeyNames<TEnum>.IndexOf(key);
        if ((uint)index < (uint)only.Length && only[index] is { } handler)
            handler();
        else
            InvokeOutOfLine(key);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void InvokeKey<TEnum, T>(TEnum key, T value)
        where TEnum : struct, Enum
    {
        Action<T>?[] only = HandlerCache<TEnum, Action<T>>.Only;
        int index = KeyNames<TEnum>.IndexOf(key);
        if ((uint)index < (uint)only.Length && only[index] is { } handler)
            handler(value);
        else
            InvokeOutOfLine(key, value);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void InvokeOutOfLine<TEnum>(TEnum key)
        where TEnum : struct, Enum
    {
        Action[]?[] snapshots = HandlerCache<TEnum, Action>.Snapshots;
        int index = KeyNames<TEnum>.IndexOf(key);
        bool inTable = (uint)index < (uint)snapshots.Length;
        if (inTable && snapshots[index] is { } bound)
        {
            SampleEvent.Run(bound);
            return;
        }

        HandlerList<Action>? list = emptyEvents.Find(KeyNames<TEnum>.Of(key));
        if (list is null)
            return;

        if (inTable)
            list.Bind(HandlerCache<TEnum, Action>.Only, snapshots, index);
        SampleEvent.Run(list.Snapshot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void InvokeOutOfLine<TEnum, T>(TEnum key, T value)
        where TEnum : struct, Enum
    {
        Action<T>[]?[] snapshots = HandlerCache<TEnum, Action<T>>.Snapshots;
        int index = KeyNames<TEnum>.IndexOf(key);
        bool inTable = (uint)index < (uint)snapshots.Length;
        if (inTable && snapshots[index] is { } bound)
        {
            SampleEvent<T>.Run(bound, value);
            return;
        }

        HandlerList<Action<T>>? list = CheckBase<T>().Find(KeyNames<TEnum>.Of(key));
        if (list is null)
            return;

        if (inTable)
            list.Bind(HandlerCache<TEnum, Action<T>>.Only, snapshots, index);
        SampleEvent<T>.Run(list.Snapshot, value);
    }

    private static class Channel<T>
    {
        public static SampleEvent<T>? Instance;
    }
}
