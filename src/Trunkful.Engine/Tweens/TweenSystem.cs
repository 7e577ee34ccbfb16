using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

/// Runs a scene's tweens: physics-timed ones once per physics step (after the components'
/// physics-step calls, by 0.02 s), frame and unscaled ones once per frame (after frame routines and
/// delayed calls, by the scaled or unscaled frame time). A tween created during an update pass first
/// runs in the next pass of its timing. Reached as <see cref="Scene.Tweens"/>.
public sealed class TweenSystem : ISceneSystem
{
    private const double PhysicsStepSeconds = 0.02;

    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _added = [];
    private bool _unloaded;

    internal TweenSystem(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// Tweens created and not yet ended, sequences counted once (their parts not).
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Parent is null) n++;
            foreach (var t in _added) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    public void Run(ScenePhase phase)
    {
        if (phase == ScenePhase.PhysicsStepLate) Step(physics: true);
        else if (phase == ScenePhase.FrameLate) Step(physics: false);
    }

    /// Kills every tween whose target or id is <paramref name="target"/> (for an object, also the tweens
    /// on its transform); returns how many. With <paramref name="complete"/> each jumps to its end first.
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(_tweens, target, complete) + KillIn(_added, target, complete);
    }

    /// Kills every tween of the scene; returns how many.
    public int KillAll(bool complete = false) => KillIn(_tweens, null, complete) + KillIn(_added, null, complete);

    public void OnSceneUnloaded()
    {
        _unloaded = true;
        foreach (var t in _tweens) t.Drop();
        foreach (var t in _added) t.Drop();
        _tweens.Clear();
        _added.Clear();
    }

    internal void Register(Tween tween)
    {
        if (_unloaded) tween.Drop();
        else _added.Add(tween);
    }

    private void Step(bool physics)
    {
        if (_added.Count > 0)
        {
            foreach (var t in _added)
                if (t.IsActive && t.Parent is null) _tweens.Add(t);
            _added.Clear();
        }
        if (_tweens.Count == 0) return;

        var clock = Scene.Clock;
        double scaled = clock.DeltaTime;
        double unscaled = clock.UnscaledDeltaTime;
        var count = _tweens.Count;
        var ended = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null && (t.UpdateKind == TweenUpdate.PhysicsStep) == physics)
            {
                t.Update(physics ? PhysicsStepSeconds : t.UpdateKind == TweenUpdate.Unscaled ? unscaled : scaled);
            }
            if (!t.IsActive || t.Parent is not null) ended++;
        }
        if (ended > 0) Compact();
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        var killed = 0;
        // Index loop over the count at entry: a completion callback may add tweens (they are kept).
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.Parent is not null) continue;
            if (target is not null && !Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || ReferenceEquals(t.Id, target)
        || (target is GameObject go && t.Target is Transform tr && tr.GameObject == go);
}
