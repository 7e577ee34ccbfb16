namespace Trunkful.Engine.Time;

/// The scene's clock, in seconds. Inside a physics step, <see cref="DeltaTime"/> is the fixed step and
/// <see cref="Time"/> the physics time; elsewhere they are the frame's.
public sealed class Clock
{
    /// Fixed physics step, seconds.
    public const float FixedDeltaTime = 0.02f;

    /// At most this many physics steps run in one frame; a longer frame drops the rest of its time, on both clocks.
    public const int MaxStepsPerFrame = 5;

    private float _frameDelta;
    private double _frameTime;
    private double _fixedTime;

    /// Seconds of engine time since the scene started, scaled by <see cref="TimeScale"/>.
    public float Time => (float)(InPhysicsStep ? _fixedTime : _frameTime);

    /// The same as a double, for long runs.
    public double TimeAsDouble => InPhysicsStep ? _fixedTime : _frameTime;

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// Frame time before scaling.
    public float UnscaledDeltaTime { get; private set; }

    /// Unscaled seconds since the scene started.
    public double UnscaledTime { get; private set; }

    /// Real seconds since the program started: wall time in a window, the unscaled sum in a headless run.
    public double RealTimeSinceStartup => RealTimeSource?.Invoke() ?? UnscaledTime;

    public Func<double>? RealTimeSource { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// Frames started since the scene started.
    public long FrameCount { get; private set; }

    /// Physics steps run since the scene started.
    public long PhysicsStepCount { get; private set; }

    /// Frame rate the window aims at; -1 lets the backend choose.
    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep { get; private set; }

    /// Fraction of a physics step between the last step and the current frame time, for drawing interpolated bodies.
    public float InterpolationAlpha { get; private set; }

    internal double Accumulator;
    internal double FrameTime => _frameTime;
    internal double FixedTime => _fixedTime;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        // No more than the physics steps of one frame can cover: time that physics drops, the frame clock drops
        // too, so the frame and physics clocks never drift apart on a slow machine.
        _frameDelta = MathF.Min(unscaledDelta * TimeScale, MaxStepsPerFrame * FixedDeltaTime);
        _frameTime += _frameDelta;
        Accumulator += _frameDelta;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        _fixedTime += FixedDeltaTime;
        PhysicsStepCount++;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        Accumulator -= FixedDeltaTime;
    }

    internal void EndPhysicsSteps(int steps)
    {
        if (steps >= MaxStepsPerFrame && Accumulator >= FixedDeltaTime) Accumulator %= FixedDeltaTime;
        InterpolationAlpha = (float)Math.Clamp(Accumulator / FixedDeltaTime, 0, 1);
    }
}
