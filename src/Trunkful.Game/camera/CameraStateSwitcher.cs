using System.Numerics;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// Runs the framework's camera through its states: the current state updates the camera, and a switch eases
/// the field of view, the follow speed and the offset to the new state's over its transition time.
public class CameraStateSwitcher : Component
{
    [SerializeField] private List<CameraState> _states = [];
    [SerializeField] private TransfromState _initialState;
    [SerializeField] private bool _isFreezed;

    private float _fromSpeed;
    private Vector3 _fromOffset;
    private double _switchStart;

    public CameraState? State { get; private set; }

    /// Share of the gap closed per update, eased between states.
    public float SmoothSpeed { get; private set; }

    /// Offset from the target, eased between states.
    public Vector3 SmoothedOffset { get; private set; }

    public IReadOnlyList<CameraState> States => _states;

    public bool IsFreezed => _isFreezed;

    protected override void OnFirstActive()
    {
        _initialState = new TransfromState(Transform.Position, Transform.Rotation);
        foreach (var state in _states) state.Controller = this;
        if (_states.Count == 0)
        {
            Log.Error("Camera state switcher {Object} has no states", GameObject.Name);
            return;
        }
        ChangeState(_states[0]);
    }

    /// One update of the current state, unless frozen.
    public void UpdateState(float time)
    {
        if (State is not null && !_isFreezed) State.OnUpdate(time);
    }

    /// Switches to <paramref name="state"/>, easing towards its settings; none is ignored.
    public void ChangeState(CameraState? state)
    {
        if (state is null) return;
        _fromSpeed = SmoothSpeed;
        _fromOffset = SmoothedOffset;
        _switchStart = Clock.TimeAsDouble;
        State = state;
        var camera = CameraManager.Instance is { } manager && manager ? manager.MainCamera : null;
        if (camera is not null && camera)
        {
            Tween.Kill(camera);
            Tween.To(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, state.fov, state.transitionTime)
                .OnUpdate(Blend);
        }
        else
        {
            Blend();
        }
    }

    public void SetNextState()
    {
        if (_states.Count == 0) return;
        var i = State is null ? 0 : (_states.IndexOf(State) + 1) % _states.Count;
        ChangeState(_states[i]);
    }

    public void SetPreviousState()
    {
        if (_states.Count == 0) return;
        var i = State is null ? _states.Count - 1 : (_states.IndexOf(State) - 1 + _states.Count) % _states.Count;
        ChangeState(_states[i]);
    }

    public void SetFirstState()
    {
        if (_states.Count > 0) ChangeState(_states[0]);
    }

    /// Back to the placement saved when the switcher first became active.
    public void ResetStates() => Transform.SetPositionAndRotation(_initialState.position, _initialState.rotation);

    public void Freeze() => _isFreezed = true;

    public void Unfreeze() => _isFreezed = false;

    private void Blend()
    {
        if (State is not { } state) return;
        var t = state.transitionTime > 0f ? (float)((Clock.TimeAsDouble - _switchStart) / state.transitionTime) : 1f;
        var s = Math.Clamp(t * t * (3f - 2f * t), 0f, 1f);
        SmoothSpeed = _fromSpeed + (state.smoothSpeed - _fromSpeed) * s;
        SmoothedOffset = _fromOffset + (state.offset - _fromOffset) * s;
    }
}
