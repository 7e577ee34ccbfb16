using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Time;

/// A running routine. Stops when finished, when stopped, or when its owner is deactivated or destroyed.
public sealed class Routine
{
    private readonly IEnumerator<Wait> _body;
    internal Wait Current;
    internal double WaitStarted;
    internal bool HasWait;

    internal Routine(Component? owner, IEnumerator<Wait> body, RoutineTiming timing)
    {
        Owner = owner;
        _body = body;
        Timing = timing;
    }

    public Component? Owner { get; }
    public RoutineTiming Timing { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.OwnedRoutines.Remove(this);
        _body.Dispose();
    }

    /// Advances to the next wait; false when the body finished.
    internal bool MoveNext()
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!more) { Stop(); return false; }
        Current = _body.Current;
        HasWait = true;
        return true;
    }
}
