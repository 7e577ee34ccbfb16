using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// The camera-state framework's hub: what the camera follows and when its state updates.
/// No stage of the game places one; a scene that has one follows the world origin until a target is set.
public class CameraManager : Component
{
    public enum CameraMode
    {
        /// Follow a scene object's placement, updated every frame.
        Transform = 0,

        /// Follow a rigid body, updated every physics step.
        Rigidbody = 1,
    }

    public static CameraManager? Instance { get; private set; }

    [SerializeField] private CameraHolder? _holder = null;
    [SerializeField] private CameraStateSwitcher? _stateSwitcher = null;
    [SerializeField] private CameraMover? _mover = null;
    [SerializeField] private CameraRotator? _rotator = null;
    [SerializeField] private CameraAnimator? _animator = null;
    [SerializeField] private CameraMode _mode = CameraMode.Transform;
    [SerializeField] private GameObject? _target = null;
    [SerializeField] private Rigidbody? _targetBody = null;

    public CameraStateSwitcher? StateSwitcher => _stateSwitcher;
    public CameraMover? Mover => _mover;
    public CameraRotator? Rotator => _rotator;
    public CameraAnimator? Animator => _animator;
    public Camera? MainCamera => _holder ? _holder!.Main : null;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SetTarget(GameObject? target)
    {
        var body = target ? target!.GetComponent<Rigidbody>() : null;
        if (_mode == CameraMode.Rigidbody && body)
        {
            _targetBody = body;
            _target = null;
        }
        else
        {
            _target = target;
            _targetBody = null;
        }
    }

    public void SetTarget(Rigidbody? body)
    {
        if (_mode == CameraMode.Rigidbody)
        {
            _targetBody = body;
            _target = null;
        }
        else
        {
            _target = body ? body!.GameObject : null;
            _targetBody = null;
        }
    }

    /// The followed object's position, else the followed body's, else the origin.
    public Vector3 GetTargetPosition()
    {
        if (_target) return _target!.Transform.Position;
        if (_targetBody) return _targetBody!.Transform.Position;
        return Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (_mode == CameraMode.Transform) Step(Clock.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_mode == CameraMode.Rigidbody) Step(Clock.DeltaTime);
    }

    private void Step(float time)
    {
        if (GameLogic.Instance is { } logic && logic && logic.IsPaused) return;
        if (_stateSwitcher) _stateSwitcher!.UpdateState(time);
    }
}
