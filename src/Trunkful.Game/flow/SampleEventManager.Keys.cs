using System.Runtime.CompilerServices;

namespace Main;

// Enum-key forms, one set per key enum, so that a raise takes the key by value (no boxing to Enum).
public static partial class SampleEventManager
{
    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(GameStages key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(GameStages key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(GameStages key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(GameStages key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(GameStages key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(GameStages key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(BoxesEvent key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(BoxesEvent key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(BoxesEvent key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(BoxesEvent key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(BoxesEvent key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(BoxesEvent key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(MainGame key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(MainGame key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(MainGame key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(MainGame key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(MainGame key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(MainGame key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(CarEvent key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(CarEvent key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(CarEvent key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(CarEvent key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(CarEvent key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(CarEvent key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(TutorEvent key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(TutorEvent key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(TutorEvent key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(TutorEvent key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(TutorEvent key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(TutorEvent key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(UnlockEvents key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(UnlockEvents key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(UnlockEvents key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(UnlockEvents key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(UnlockEvents key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(UnlockEvents key, T value) => InvokeKey(key, value);

    /// <summary>Registers a payload-less <paramref name="handler"/> under the name of <paramref name="key"/>.</summary>
    public static void Add(UIEvents key, Action handler) => AddKey(key, handler);

    /// <summary>Removes one payload-less handler equal to <paramref name="handler"/> under the name of <paramref name="key"/>, if any.</summary>
    public static void Remove(UIEvents key, Action handler) => RemoveKey(key, handler);

    /// <summary>Runs the payload-less handlers under the name of <paramref name="key"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke(UIEvents key) => InvokeKey(key);

    /// <summary>Registers <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>.</summary>
    public static void Add<T>(UIEvents key, Action<T> handler) => AddKey(key, handler);

    /// <summary>Removes one handler equal to <paramref name="handler"/> under the name of <paramref name="key"/> in the channel of <typeparamref name="T"/>, if any.</summary>
    public static void Remove<T>(UIEvents key, Action<T> handler) => RemoveKey(key, handler);

    /// <summary>Runs the <typeparamref name="T"/> handlers under the name of <paramref name="key"/> with <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Invoke<T>(UIEvents key, T value) => InvokeKey(key, value);
}
