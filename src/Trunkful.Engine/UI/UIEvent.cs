using Serilog;

namespace Trunkful.Engine.UI;

/// A list of argument-less handlers a control raises (a button's click). Handlers run in the order
/// added; one that throws is logged and the rest still run. Adding or removing during a raise takes
/// effect from the next raise.
public sealed class UIEvent
{
    private readonly List<Action> _handlers = [];
    private Action[] _snapshot = [];
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Add(Action handler)
    {
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Remove(Action handler)
    {
        if (_handlers.Remove(handler)) _dirty = true;
    }

    public void Clear()
    {
        _handlers.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _handlers.ToArray();
            _dirty = false;
        }
        foreach (var h in _snapshot)
        {
            try { h(); }
            catch (Exception e) { Log.Error(e, "Error in a UI event handler {Handler}", h.Method.Name); }
        }
    }
}
