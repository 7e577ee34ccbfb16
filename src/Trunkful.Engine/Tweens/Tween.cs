using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

/// A running animation of one value over time, or a <see cref="Tweens.Sequence"/> of them. A tween is
/// created playing and takes its start values at its first update (after its delay); it is advanced by
/// its scene's <see cref="TweenSystem"/> on the clock its <see cref="TweenUpdate"/> names. Set it up
/// with the fluent calls of <see cref="TweenSettings"/> right after creating it. A handle is never
/// reused: once ended it stays inactive.
public abstract partial class Tween
{
    /// The curve of a tween that was given none.
    public const Ease DefaultEase = Ease.OutQuad;

    // Step times summed in floating point fall a hair short of round durations (25 × 0.02 s < 0.5 s);
    // a loop or delay this close to its end counts as ended.
    internal const double Tolerance = 1e-5;

    private readonly TweenSystem _system;
    private double _elapsed;
    private bool _started;
    private bool _completeCalled;
    private int _loop;

    internal Sequence? Parent;
    internal TweenState State;
    internal bool Paused;
    internal Ease EaseKind = DefaultEase;
    internal EaseCurve? Curve;
    internal Func<float, float>? EaseFunction;
    internal TweenUpdate UpdateKind;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal bool Relative;
    internal object? IdTag;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(TweenSystem system, float seconds, object? target)
    {
        _system = system;
        Duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        Target = target;
        Life = LifeOf(target);
        system.Register(this);
    }

    /// Seconds of one loop, delay excluded.
    public float Duration { get; private protected set; }

    /// What the tween acts on (a transform, the owner given at creation, …); matched by the kill calls.
    public object? Target { get; }

    /// The tag given with <see cref="TweenSettings.SetId{T}"/>; matched by the kill calls like <see cref="Target"/>.
    public object? Id => IdTag;

    /// True until the tween completes or is killed.
    public bool IsActive => State == TweenState.Running;

    /// Active and not paused (also while waiting out its delay).
    public bool IsPlaying => State == TweenState.Running && !Paused && (Parent is null || Parent.IsPlaying);

    /// True once the tween has reached its end (not when it was killed short of it).
    public bool IsComplete => State == TweenState.Complete;

    /// Part of a sequence: the sequence plays it, and its own Play, Pause, Kill and Complete do nothing.
    public bool IsInSequence => Parent is not null;

    /// Seconds played so far, delay included.
    public float Elapsed => (float)_elapsed;

    /// Index of the loop being played (0 for the first).
    public int CurrentLoop => _loop;

    public TweenUpdate Timing => UpdateKind;

    internal EngineObject? Life { get; }
    internal TweenSystem System => _system;
    internal bool Started => _started;

    /// Seconds from the start of the delay to the end of the last loop; one loop for an endless tween.
    internal double TotalDuration => Delay + Duration * (double)Math.Max(Loops, 1);

    private bool LifeGone => Life is not null && Life.IsDestroyed;

    public void Pause()
    {
        if (Parent is null && State == TweenState.Running) Paused = true;
    }

    public void Play()
    {
        if (Parent is null && State == TweenState.Running) Paused = false;
    }

    /// Stops the tween where it is and runs its kill callback; with <paramref name="complete"/> it first
    /// jumps to its end values and runs its completion callback (see <see cref="Complete"/>).
    public void Kill(bool complete = false)
    {
        if (Parent is not null || State != TweenState.Running) return;
        if (complete)
        {
            Complete();
            return;
        }
        End(TweenState.Killed, callbacks: true);
    }

    /// Jumps to the end (the final state of the last loop; the end of the current loop for an endless
    /// tween), runs the completion callback, then the kill callback. A tween not yet started takes its
    /// start values first.
    public void Complete()
    {
        if (Parent is not null || State != TweenState.Running) return;
        if (LifeGone)
        {
            End(TweenState.Killed, callbacks: false);
            return;
        }
        if (Loops < 0)
        {
            if (!EnsureStarted()) return;
            if (!SafeApply(_loop, 1f)) return;
        }
        else
        {
            _elapsed = TotalDuration;
            Seek(_elapsed, toEnd: true);
        }
        if (State == TweenState.Running) Finish();
    }

    /// Advances a top-level tween by <paramref name="deltaSeconds"/>; called by the tween system.
    internal void Update(double deltaSeconds)
    {
        if (State != TweenState.Running || Paused) return;
        if (LifeGone)
        {
            End(TweenState.Killed, callbacks: false);
            return;
        }
        _elapsed += deltaSeconds;
        if (_elapsed + Tolerance < Delay) return;
        if (Seek(_elapsed) && State == TweenState.Running) Finish();
    }

    /// Moves a tween inside a sequence to <paramref name="localSeconds"/> of its own timeline (delay
    /// included); before the delay it shows its start values once started.
    internal void SeekNested(double localSeconds)
    {
        if (State != TweenState.Running) return;
        if (LifeGone)
        {
            State = TweenState.Killed;
            return;
        }
        var total = TotalDuration;
        _elapsed = Math.Clamp(localSeconds, 0, total);
        if (localSeconds + Tolerance < Delay)
        {
            _completeCalled = false;
            if (_started) SafeApply(0, 0f);
            return;
        }
        var finished = Seek(_elapsed, toEnd: localSeconds >= total);
        if (!finished)
        {
            _completeCalled = false;
        }
        else if (!_completeCalled && State == TweenState.Running)
        {
            _completeCalled = true;
            Call(CompleteCallback, nameof(TweenSettings.OnComplete));
        }
    }

    /// Puts a started tween inside a sequence back to its start values, for the sequence's next loop.
    internal virtual void RewindNested()
    {
        _completeCalled = false;
        _elapsed = 0;
        if (_started && State == TweenState.Running) SafeApply(0, 0f);
    }

    /// Ends a tween whose sequence ended: kill callbacks, no completion.
    internal virtual void EndNested()
    {
        if (State != TweenState.Running) return;
        State = TweenState.Killed;
        Call(KillCallback, nameof(TweenSettings.OnKill));
    }

    /// Marks the tween dead without any callback (the scene is going away).
    internal virtual void Drop() => State = TweenState.Killed;

    /// Reads the start values (and works out the end values) at the first update.
    private protected abstract void Capture();

    /// Shows progress <paramref name="t"/> (0–1, linear) of loop <paramref name="loop"/>.
    private protected virtual void ApplyLoop(int loop, double t)
    {
        var backwards = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        var eased = EvaluateEase((float)(backwards ? 1 - t : t));
        ApplyProgress(eased, LoopKind == LoopType.Incremental ? loop : 0);
    }

    /// Writes the value at eased progress <paramref name="eased"/>, shifted by <paramref name="increments"/>
    /// whole changes (incremental loops).
    private protected abstract void ApplyProgress(float eased, int increments);

    private protected float EvaluateEase(float t)
    {
        if (Curve is not null) return Curve.Evaluate(t);
        if (EaseFunction is not null) return EaseFunction(t);
        return Easing.Evaluate(EaseKind, t);
    }

    /// Runs a callback of game code; a throw is reported to the scene and play goes on.
    private protected void Call(Action? callback, string name)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _system.Scene.ReportError(e, Describe(name));
        }
    }

    private protected virtual void OnEnded(bool callbacks) { }

    /// Positions the tween at <paramref name="elapsed"/> seconds (delay included) and reports whether
    /// that is at or past its end. Starts it on the way if needed.
    private bool Seek(double elapsed, bool toEnd = false)
    {
        if (!EnsureStarted()) return true;
        var played = Math.Max(elapsed - Delay, 0);
        int loop;
        double t;
        bool finished;
        if (Duration <= 0f)
        {
            finished = Loops >= 0;
            loop = Math.Max(Loops, 1) - 1;
            t = 1;
        }
        else
        {
            var whole = Math.Floor((played + Tolerance) / Duration);
            if (Loops >= 0 && (toEnd || whole >= Loops))
            {
                finished = true;
                loop = Loops - 1;
                t = 1;
            }
            else
            {
                finished = false;
                loop = (int)Math.Min(whole, int.MaxValue);
                t = Math.Clamp((played - whole * Duration) / Duration, 0, 1);
            }
        }
        if (!SafeApply(loop, t)) return true;
        Call(UpdateCallback, nameof(TweenSettings.OnUpdate));
        return finished;
    }

    private bool EnsureStarted()
    {
        if (_started) return State == TweenState.Running;
        _started = true;
        try
        {
            Capture();
        }
        catch (Exception e)
        {
            State = TweenState.Killed;
            _system.Scene.ReportError(e, Describe("start"));
            return false;
        }
        Call(StartCallback, nameof(TweenSettings.OnStart));
        return State == TweenState.Running;
    }

    private bool SafeApply(int loop, double t)
    {
        _loop = loop;
        try
        {
            ApplyLoop(loop, t);
            return true;
        }
        catch (Exception e)
        {
            State = TweenState.Killed;
            _system.Scene.ReportError(e, Describe("update"));
            return false;
        }
    }

    private void Finish()
    {
        State = TweenState.Complete;
        Call(CompleteCallback, nameof(TweenSettings.OnComplete));
        Call(KillCallback, nameof(TweenSettings.OnKill));
        OnEnded(callbacks: true);
    }

    private void End(TweenState state, bool callbacks)
    {
        State = state;
        if (callbacks) Call(KillCallback, nameof(TweenSettings.OnKill));
        OnEnded(callbacks);
    }

    private string Describe(string what) =>
        $"{GetType().Name} tween on {Target switch { Transform t => $"'{t.GameObject.Name}'", Component c => $"{c.GetType().Name} on '{c.GameObjectOrNull?.Name}'", GameObject g => $"'{g.Name}'", null => "nothing", _ => Target.GetType().Name }} ({what})";

    private static EngineObject? LifeOf(object? target) => target switch
    {
        EngineObject e => e,
        Transform t => t.GameObject,
        _ => null,
    };
}
