/*
 * Follows the drag events of the Draggable on the same object, switching the collider on at
 * DragStarted and off at DragEnded, and stays subscribed only while this component is enabled.
 */
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// An extra collider that is on only while its object is dragged.
public class DragCollider : Component
{
    [SerializeField]
    private Collider? _collider = null;

    private Draggable? _draggable;

    protected override void OnCreated()
    {
        _draggable = GetComponent<Draggable>();
        // A collider saved as enabled would otherwise stay on until the first drag ended.
        SwitchOff();
    }

    protected override void OnEnabled()
    {
        if (!_draggable) return;
        _draggable!.DragStarted += SwitchOn;
        _draggable.DragEnded += SwitchOff;
    }

    protected override void OnDisabled()
    {
        if (!_draggable) return;
        _draggable!.DragStarted -= SwitchOn;
        _draggable.DragEnded -= SwitchOff;
    }

    private void SwitchOn()
    {
        if (_collider) _collider!.Enabled = true;
    }

    private void SwitchOff()
    {
        if (_collider) _collider!.Enabled = false;
    }
}
