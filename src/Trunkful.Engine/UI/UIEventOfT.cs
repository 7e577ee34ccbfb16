using Serilog;

namespace Trunkful.Engine.UI;

/// A list of one-argument handlers a control raises (a toggle's or slider's new value). Same rules as <see cref="UIEvent"/>.
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _handlers = [];
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Add(Action<T> handler)
    {
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Remove(Action<T> handler)
    {
        if (_handlers.Remove(handler)) _dirty = true;
    }

    public void Clear()
    {
        _handlers.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _handlers.ToArray();
            _dirty = false;
        }
        foreach (var h in _snapshot)
        {
            try { h(value); }
            catch (Exception e) { Log.Error(e, "Error in a UI event handler {Handler}", h.Method.Name); }
        }
    }
}
