using System.Numerics;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Animation;

/// Plays named states (each a clip) on its object's tree, sampled in its frame call. Each layer plays
/// one state; later layers are applied after earlier ones. Time advances with the scene's scaled frame
/// time (or the unscaled one, see <see cref="UnscaledTime"/>) × <see cref="Speed"/> × the state's speed.
/// Disabling the component stops sampling where it is.
public sealed class Animator : Component
{
    private readonly List<Layer> _layers = [];
    private readonly Dictionary<string, Action<float>> _floats = new(StringComparer.Ordinal);

    public List<AnimatorState> States { get; set; } = [];

    /// Played on layer 0 when the animator first runs; empty for the first state, "-" for none.
    public string DefaultState { get; set; } = "";

    /// Playback speed factor (popups use 100 to skip their animation).
    public float Speed { get; set; } = 1f;

    /// Advances with the unscaled frame time, so it plays while the time scale is 0 (popups over a paused game).
    public bool UnscaledTime { get; set; }

    /// Plays a state from <paramref name="normalizedTime"/> (0 its start, 1 its end). The pose is applied
    /// at the animator's next frame call. An unknown state name is logged and changes nothing.
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state is null)
        {
            Log.Warning("Animator on {Object} has no state {State}", GameObject.Name, stateName);
            return;
        }
        if (layer < 0 || layer > 7)
        {
            Log.Warning("Animator on {Object}: layer {Layer} out of range 0 to 7", GameObject.Name, layer);
            return;
        }
        while (_layers.Count <= layer) _layers.Add(new Layer());
        var l = _layers[layer];
        l.State = state;
        l.NormalizedTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        l.JustStarted = true;
        l.Targets = ResolveTargets(state.Clip);
    }

    /// Normalised time of the layer's state: 0 at its start, 1 at its end, past 1 once it has run through
    /// (for a loop, the whole part counts the loops). 0 when the layer plays nothing.
    public float GetCurrentStateNormalizedTime(int layer = 0) =>
        layer >= 0 && layer < _layers.Count && _layers[layer].State is not null ? _layers[layer].NormalizedTime : 0f;

    /// Name of the state the layer plays, or null.
    public string? GetCurrentStateName(int layer = 0) =>
        layer >= 0 && layer < _layers.Count ? _layers[layer].State?.Name : null;

    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    /// Routes a clip's <see cref="AnimatedProperty.Float"/> tracks named <paramref name="field"/> to a setter.
    public void BindFloat(string field, Action<float> setter) => _floats[field] = setter;

    /// Samples the playing states at their present times without advancing them.
    public void Evaluate() => Step(0f, advance: false);

    protected internal override void OnFirstActive()
    {
        if (_layers.Count > 0 || DefaultState == "-" || States.Count == 0) return;
        Play(DefaultState.Length > 0 ? DefaultState : States[0].Name);
    }

    protected internal override void OnFrame() => Step(UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime, advance: true);

    private void Step(float dt, bool advance)
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            var l = _layers[i];
            var clip = l.State?.Clip;
            if (clip is null) continue;
            var duration = clip.Duration;
            var before = l.NormalizedTime;
            if (advance && !l.JustStarted) l.NormalizedTime += dt * Speed * l.State!.Speed / duration;
            l.JustStarted = false;
            Apply(clip, l, SampleTime(clip, l.NormalizedTime, duration));
            if (advance && clip.Events.Count > 0) FireEvents(clip, before, l.NormalizedTime, duration);
        }
    }

    private static float SampleTime(AnimationClip clip, float normalized, float duration)
    {
        if (clip.Loop)
        {
            var f = normalized - MathF.Floor(normalized);
            return f * duration;
        }
        return Math.Clamp(normalized, 0f, 1f) * duration;
    }

    private void Apply(AnimationClip clip, Layer layer, float time)
    {
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = i < layer.Targets.Length ? layer.Targets[i] : null;
            if (track.Keys.Count == 0) continue;
            var v = track.Sample(time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition when target is not null: target.LocalPosition = v; break;
                case AnimatedProperty.LocalEulerAngles when target is not null: target.LocalEulerAngles = v; break;
                case AnimatedProperty.LocalScale when target is not null: target.LocalScale = v; break;
                case AnimatedProperty.Active when target is not null:
                    var on = v.X >= 0.5f;
                    if (target.GameObject.ActiveSelf != on) target.GameObject.SetActive(on);
                    break;
                case AnimatedProperty.Float:
                    if (_floats.TryGetValue(track.Field, out var setter)) setter(v.X);
                    break;
            }
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to, float duration)
    {
        if (to <= from) return;
        var fromSeconds = from * duration;
        var toSeconds = to * duration;
        foreach (var e in clip.Events)
        {
            var t = e.Time;
            var fires = clip.Loop
                ? MathF.Floor((toSeconds - t) / duration) > MathF.Floor((fromSeconds - t) / duration)
                : fromSeconds < t && toSeconds >= t;
            if (!fires) continue;
            foreach (var c in GameObject.Components)
                if (c is IAnimationEventReceiver r && c.IsActiveAndEnabled) r.OnAnimationEvent(e.Name);
        }
    }

    private Transform?[] ResolveTargets(AnimationClip? clip)
    {
        if (clip is null || clip.Tracks.Count == 0) return [];
        var targets = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = string.IsNullOrEmpty(path) ? Transform : Transform.Find(path);
            if (targets[i] is null && clip.Tracks[i].Property != AnimatedProperty.Float)
                Log.Warning("Animation {Clip} on {Object}: no object at {Path}", clip.Name, GameObject.Name, path);
        }
        return targets;
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    private sealed class Layer
    {
        public AnimatorState? State;
        public float NormalizedTime;
        public bool JustStarted;
        public Transform?[] Targets = [];
    }
}
