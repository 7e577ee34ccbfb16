using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// Picks a rigid body up under the pointer while the level is running: the body floats (no gravity) on the layer
/// the pointer casts skip until the primary pointer comes up. What moves it is another component
/// (<see cref="DraggableTransformer"/>) or a joint (<see cref="SpringDraggable"/>).
/// </summary>
public class Draggable : Component
{
    [SerializeField]
    private Rigidbody? _body = null;

    /// Freezes every position and rotation axis of the body while it is dragged.
    [SerializeField]
    private bool _freezeRotation = false;

    /// The layers of the object's parts, saved while dragging.
    private readonly DraggedLayer _draggedLayer = new();

    /// The body that is dragged; taken from the same object by <see cref="Reset"/>.
    protected Rigidbody? Body
    {
        get => _body;
        set => _body = value;
    }

    public bool IsDragging { get; private set; }

    public event Action? DragStarted;

    public event Action? DragEnded;

    /// Design-time wiring: the body of the same object.
    public virtual void Reset() => _body = GetComponent<Rigidbody>();

    protected override void OnPointerDown()
    {
        if (IsLevelRunning()) StartDrag();
    }

    protected override void OnFrame()
    {
        if (IsLevelRunning() && IsDragging && Scene!.Input.State.PointerReleased)
            StopDrag();
    }

    public virtual void StartDrag()
    {
        _draggedLayer.Enter(GameObject);
        if (_body)
        {
            _body!.UseGravity = false;
            if (_freezeRotation) _body.Constraints = RigidbodyConstraints.FreezeAll;
        }

        IsDragging = true;
        DragStarted?.Invoke();
    }

    public virtual void StopDrag()
    {
        _draggedLayer.Leave();
        if (_body)
        {
            _body!.UseGravity = true;
            if (_freezeRotation) _body.Constraints = RigidbodyConstraints.None;
        }

        IsDragging = false;
        DragEnded?.Invoke();
    }

    // Started and not paused: a release during a pause leaves the object dragged until the next release in play.
    private static bool IsLevelRunning() => GameLogic.Instance is { } logic && logic && logic.IsPlaying;
}
