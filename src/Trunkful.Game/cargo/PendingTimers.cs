using Trunkful.Engine.Time;

namespace Utils;

/// A set of running timers cancelled together. Once cancelled it stays so: a timer added later is cancelled at once.
public sealed class PendingTimers
{
    private readonly List<Routine> _routines = [];
    private readonly List<ScheduledCall> _calls = [];

    public bool IsCancelled { get; private set; }

    /// Timers still pending.
    public int Count
    {
        get
        {
            _routines.RemoveAll(r => !r.IsRunning);
            _calls.RemoveAll(c => !c.IsPending);
            return _routines.Count + _calls.Count;
        }
    }

    public void Add(Routine routine)
    {
        if (IsCancelled) routine.Stop();
        else _routines.Add(routine);
    }

    public void Add(ScheduledCall call)
    {
        if (IsCancelled) call.Cancel();
        else _calls.Add(call);
    }

    public void CancelAll()
    {
        IsCancelled = true;
        foreach (Routine routine in _routines) routine.Stop();
        foreach (ScheduledCall call in _calls) call.Cancel();
        _routines.Clear();
        _calls.Clear();
    }
}
