using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// Moves a dragged body under the pointer: each frame its box is swept along the pointer ray and the point reached
/// (plus an offset) is smoothed axis by axis; each physics step the body is moved there by a physics move, so it
/// keeps colliding. A frame whose sweep hits nothing leaves the body where it is.
/// </summary>
public class DraggableTransformer : Component
{
    [SerializeField]
    private int _targetMask = LayerMask.DefaultRaycastLayers;

    [SerializeField]
    private Rigidbody? _body;

    [SerializeField]
    private BoxCollider? _collider;

    /// Smoothing time per axis, seconds.
    [SerializeField]
    private Vector3 _smooth = new(0.03f, 0.03f, 0.03f);

    [SerializeField]
    private Vector3 _offset = Vector3.Zero;

    private bool _isCastPositive;
    private Vector3 _targetPosition;
    private Vector3 _currentVelocity;
    private Draggable? _draggable;

    /// Whether the last frame's sweep hit something.
    public bool IsCastPositive => _isCastPositive;

    /// Where the body is moved at the next physics step, world space.
    public Vector3 TargetPosition => _targetPosition;

    /// Design-time wiring: the body and box of the same object.
    public void Reset()
    {
        _body = GetComponent<Rigidbody>();
        _collider = GetComponent<BoxCollider>();
    }

    protected override void OnCreated() => _draggable = GetComponent<Draggable>();

    protected override void OnFrame()
    {
        if (!_draggable || !_draggable!.IsDragging || !_body) return;
        Camera? camera = MoveBox.RaycastCamera;
        if (!camera) return;

        Ray ray = camera!.ScreenPointToRay(Scene!.Input.State.PointerPosition);
        Vector3 halfExtents = (_collider ? _collider!.Size : Vector3.One) * 0.5f;
        Quaternion orientation = _collider ? _collider!.Transform.Rotation : Transform.Rotation;
        _isCastPositive = Scene.Physics.BoxCast(ray.Origin, halfExtents, orientation, ray.Direction, float.MaxValue, _targetMask, out RaycastHit hit);

        Vector3 goal = ray.GetPoint(_isCastPositive ? hit.Distance : 0f) + _offset;
        Vector3 from = _body!.Position;
        float dt = Clock.DeltaTime;
        float vx = _currentVelocity.X, vy = _currentVelocity.Y, vz = _currentVelocity.Z;
        _targetPosition = new Vector3(
            SmoothDamping.SmoothDamp(from.X, goal.X, ref vx, _smooth.X, dt),
            SmoothDamping.SmoothDamp(from.Y, goal.Y, ref vy, _smooth.Y, dt),
            SmoothDamping.SmoothDamp(from.Z, goal.Z, ref vz, _smooth.Z, dt));
        _currentVelocity = new Vector3(vx, vy, vz);
    }

    protected override void OnPhysicsStep()
    {
        if (_draggable && _draggable!.IsDragging && _isCastPositive && _body)
            _body!.MovePosition(_targetPosition);
    }
}
