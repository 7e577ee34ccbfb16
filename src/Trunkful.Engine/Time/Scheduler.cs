/*
 * Runs coroutine-like routines and delayed calls for a scene. Start runs a body straight away up
 * to its first wait; Resume then files the routine in the frame or physics list, where the
 * matching pass tests the wait and resumes it. The frame pass handles routines first and delayed
 * calls after them. Stopped routines and cancelled calls stay listed until a pass drops them. An
 * exception from a body, condition or action goes to _onError, so the rest of the pass carries on.
 */
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Time;

/// Runs a scene's routines and delayed calls. Each pass works on the set that was waiting when it
/// began, so a routine never resumes twice in one pass.
public sealed class Scheduler
{
    private readonly Clock _clock;
    private readonly Action<Exception, string> _onError;
    private List<Routine> _frameRoutines = [];
    private List<Routine> _physicsRoutines = [];
    /// <summary>
    /// Spare list that RunPass swaps with the list it is about to walk, so a pass needs no new
    /// list. Both passes share it, so one must not start inside the other.
    /// </summary>
    private List<Routine> _work = [];
    private readonly List<ScheduledCall> _calls = [];
    private readonly List<ScheduledCall> _callWork = [];

    internal Scheduler(Clock clock, Action<Exception, string> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    /// Routines currently waiting (for tests and leak checks).
    public int RoutineCount => _frameRoutines.Count + _physicsRoutines.Count;

    /// <summary>
    /// Counts list entries, so a cancelled call is included until the next frame pass removes it.
    /// </summary>
    public int PendingCallCount => _calls.Count;

    /// Starts a routine not owned by any component: it runs until it ends or is stopped.
    public Routine Start(IEnumerator<Wait> body, RoutineTiming timing = RoutineTiming.Frame) => Start(null, body, timing);

    internal Routine Start(Component? owner, IEnumerator<Wait> body, RoutineTiming timing)
    {
        var routine = new Routine(owner, body, timing);
        owner?.OwnedRoutines.Add(routine);
        // The body runs up to its first wait before Start returns, so the returned routine may
        // already have ended.
        Resume(routine);
        return routine;
    }

    /// Runs <paramref name="action"/> after <paramref name="seconds"/>, unowned.
    public ScheduledCall After(float seconds, Action action, bool realTime = false) => After(null, seconds, action, realTime);

    internal ScheduledCall After(Component? owner, float seconds, Action action, bool realTime)
    {
        var now = realTime ? _clock.RealTimeSinceStartup : _clock.FrameTime;
        // A negative delay counts as zero, and even a zero delay waits for RunCalls instead of
        // running here.
        var call = new ScheduledCall(owner, now + Math.Max(0f, seconds), action, realTime);
        owner?.OwnedCalls.Add(call);
        _calls.Add(call);
        return call;
    }

    internal void StopOwned(Component owner)
    {
        owner.StopAllRoutines();
        owner.CancelAllCalls();
    }

    internal void RunPhysicsPass() => RunPass(ref _physicsRoutines, RoutineTiming.PhysicsStep);

    internal void RunFramePass()
    {
        RunPass(ref _frameRoutines, RoutineTiming.Frame);
        RunCalls();
    }

    private void RunPass(ref List<Routine> list, RoutineTiming pass)
    {
        if (list.Count == 0) return;
        (list, _work) = (_work, list);
        list.Clear();
        // _work now holds this pass's routines; `list` collects those that keep waiting in this pass.
        var work = _work;
        // Resume adds to the fields, which now hold the other list, so the list being walked does
        // not grow.
        for (var i = 0; i < work.Count; i++)
        {
            var r = work[i];
            if (!r.IsRunning) continue;
            if (IsReady(r, pass)) Resume(r);
            else list.Add(r);
        }
        work.Clear();
    }

    private bool IsReady(Routine r, RoutineTiming pass)
    {
        var w = r.Current;
        switch (w.Kind)
        {
            case Wait.WaitKind.NextFrame:
            case Wait.WaitKind.NextPhysicsStep:
                return true;
            case Wait.WaitKind.Seconds:
                // The tolerance absorbs rounding: a clock summed from ten steps of 0.1 reads
                // 0.9999999999999999, yet a one-second wait should end there.
                return Now(pass) - r.WaitStarted >= w.Seconds_ - 1e-9;
            case Wait.WaitKind.RealSeconds:
                return _clock.RealTimeSinceStartup - r.WaitStarted >= w.Seconds_ - 1e-9;
            case Wait.WaitKind.Until:
                return Guard(w.Condition!, r);
            case Wait.WaitKind.Routine:
                // If the inner routine ends earlier in this same pass, the waiting one resumes in
                // this pass too; otherwise it resumes in a later one.
                return !w.Inner!.IsRunning;
            default:
                return true;
        }
    }

    private bool Guard(Func<bool> condition, Routine r)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            r.Stop();
            _onError(e, Describe(r.Owner, "routine condition"));
            // False makes RunPass list the routine once more; the next pass drops it because it no
            // longer runs.
            return false;
        }
    }

    private double Now(RoutineTiming timing) => timing == RoutineTiming.PhysicsStep ? _clock.FixedTime : _clock.FrameTime;

    private void Resume(Routine r)
    {
        bool more;
        try
        {
            more = r.MoveNext();
        }
        catch (Exception e)
        {
            _onError(e, Describe(r.Owner, "routine"));
            return;
        }
        if (!more) return;
        var w = r.Current;
        // Stamped when the body yields, on the same clock IsReady will read, so lateness in one
        // wait is not deducted from the next.
        r.WaitStarted = w.Kind == Wait.WaitKind.RealSeconds ? _clock.RealTimeSinceStartup : Now(r.Timing);
        // The two "next" waits choose the list by kind, whatever the timing. A Frame routine that
        // waits for a physics step visits the physics list, then returns to the frame list at its
        // next timed wait.
        var target = w.Kind switch
        {
            Wait.WaitKind.NextFrame => _frameRoutines,
            Wait.WaitKind.NextPhysicsStep => _physicsRoutines,
            _ => r.Timing == RoutineTiming.PhysicsStep ? _physicsRoutines : _frameRoutines,
        };
        target.Add(r);
    }

    private void RunCalls()
    {
        if (_calls.Count == 0) return;
        // Works on a copy because actions may schedule more calls; those are first looked at in
        // the next frame pass. Due calls run in the order they were scheduled, not by due time.
        _callWork.AddRange(_calls);
        var now = _clock.FrameTime;
        var real = _clock.RealTimeSinceStartup;
        foreach (var call in _callWork)
        {
            if (!call.IsPending) continue;
            if ((call.RealTime ? real : now) + 1e-9 < call.DueTime) continue;
            // Marked before running, so an action that throws is not repeated and one that cancels
            // its own call changes nothing.
            call.MarkDone();
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                _onError(e, Describe(call.Owner, "delayed call"));
            }
        }
        _callWork.Clear();
        _calls.RemoveAll(static c => !c.IsPending);
    }

    private static string Describe(Component? owner, string what) =>
        owner is null ? what : $"{what} of {owner.GetType().Name} on '{owner.GameObjectOrNull?.Name}'";
}
