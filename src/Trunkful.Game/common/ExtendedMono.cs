using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Utils;

/// <summary>
/// A component base with one-shot calls run by routines this component owns: deactivating or destroying the
/// component's object, or <see cref="Component.StopAllRoutines"/>, ends any that have not run yet.
/// </summary>
public abstract class ExtendedMono : Component
{
    /// Runs <paramref name="action"/> once after <paramref name="time"/> seconds of engine (scaled) time,
    /// checked once per frame. Stop the returned routine to call it off.
    public Routine InvokeAtTime(float time, Action action) => StartRoutine(AtTime(time, action));

    /// Tests <paramref name="condition"/> at once and then once per frame, and runs <paramref name="action"/>
    /// the first time it holds (in this call already, if it holds now). Stop the returned routine to call it off.
    public Routine InvokeAtCondition(Func<bool> condition, Action action) => StartRoutine(AtCondition(condition, action));

    private static IEnumerator<Wait> AtTime(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }

    private static IEnumerator<Wait> AtCondition(Func<bool> condition, Action action)
    {
        while (!condition())
            yield return Wait.NextFrame;
        action();
    }
}
