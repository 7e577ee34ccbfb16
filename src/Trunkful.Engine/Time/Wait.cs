namespace Trunkful.Engine.Time;

/// What a routine waits for before it resumes.
public readonly struct Wait
{
    internal enum WaitKind : byte { NextFrame, NextPhysicsStep, Seconds, RealSeconds, Until, Routine }

    internal readonly WaitKind Kind;
    internal readonly double Seconds_;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Inner;

    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, Routine? inner = null)
    {
        Kind = kind;
        Seconds_ = seconds;
        Condition = condition;
        Inner = inner;
    }

    /// Resume in the next frame's routine pass.
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// Resume after the next physics step's component calls.
    public static Wait NextPhysicsStep => new(WaitKind.NextPhysicsStep);

    /// Resume once this many seconds of engine (scaled) time have passed.
    public static Wait Seconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// Resume once this many real (unscaled) seconds have passed; used by popups that close themselves while the game is paused.
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// Resume the first time the condition holds, tested once per pass from the next one on.
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// Resume when another routine has finished or was stopped.
    public static Wait For(Routine routine) => new(WaitKind.Routine, inner: routine);
}
