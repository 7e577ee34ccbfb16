using System.Numerics;
using Configuration;
using Main.Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A <see cref="Draggable"/> held by a spring joint from a helper body made where the drag starts, tuned by the
/// drag values of the game configuration. The helper goes when the drag ends.
public class SpringDraggable : Draggable
{
    private SpringJoint? _joint;
    private Rigidbody? _jointBody;

    // The body's drag values at the start of a drag, put back at its end.
    private float _oldDrag;
    private float _oldAnDrag;

    public override void StartDrag()
    {
        Rigidbody? body = Body;
        _joint = DragHolder.Create(Scene!, "SpringJoint", Transform, body, out var holderBody);
        _jointBody = holderBody;
        if (body)
        {
            _oldDrag = body!.Drag;
            _oldAnDrag = body.AngularDrag;
        }

        base.StartDrag();
    }

    public override void StopDrag()
    {
        // Left in place, the helper would keep the body tethered to where the drag began, one more per drag.
        if (_jointBody) Destroy(_jointBody!.GameObject);
        _joint = null;
        _jointBody = null;
        if (Body)
        {
            Body!.Drag = _oldDrag;
            Body.AngularDrag = _oldAnDrag;
        }

        base.StopDrag();
    }

    protected override void OnDestroyed()
    {
        if (_jointBody) Destroy(_jointBody!.GameObject);
    }
}
