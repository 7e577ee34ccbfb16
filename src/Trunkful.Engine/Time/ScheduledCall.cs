using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Time;

/// A delayed call. Cancelling it (or deactivating or destroying its owner) keeps it from running.
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, double dueTime, Action action, bool realTime)
    {
        Owner = owner;
        DueTime = dueTime;
        Action = action;
        RealTime = realTime;
    }

    public Component? Owner { get; }
    internal double DueTime { get; }
    internal Action Action { get; }
    internal bool RealTime { get; }

    /// True until it has run or was cancelled.
    public bool IsPending { get; private set; } = true;

    public void Cancel()
    {
        if (!IsPending) return;
        IsPending = false;
        Owner?.OwnedCalls.Remove(this);
    }

    internal void MarkDone() => Cancel();
}
