using System.Numerics;
using Configuration;
using Main.Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

// Pick-up, drag and release: a spring joint on a helper body pulls the item towards a point under the pointer,
// found by sweeping the item's box along the pointer ray, so the item rides over what lies below it.
public partial class MoveBox
{
    /// Metres the drag sweep reaches along the pointer ray.
    private const float CastDistance = 900f;

    /// The drag target floats this far above the swept point.
    private static readonly Vector3 Lift = new(0f, 1f, 0f);

    /// The drag joint while dragging.
    public SpringJoint? sjoint;

    /// The drag joint's body while dragging.
    public Rigidbody? sjointR;

    private readonly DraggedLayer _draggedLayer = new();

    /// The item body's linear and angular drag, saved at pick-up.
    public float oldDrag;

    public float oldAnDrag;

    protected override void OnPointerDown()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsStarted || isBlocked) return;
        if (startMove) return;

        oldMask = GameObject.Layer;
        _draggedLayer.Enter(GameObject);
        startMove = true;

        GameConfig config = ConfigHandler.Main;
        sjoint = DragHolder.Create(Scene!, "SJ", Transform, rBody, out var holderBody);
        sjointR = holderBody;

        if (rBody)
        {
            oldDrag = rBody!.Drag;
            oldAnDrag = rBody.AngularDrag;
            rBody.AngularDrag = config.AngularDrag;
            rBody.Drag = config.Drag;
            rBody.UseGravity = false;
        }
    }

    protected override void OnFrame()
    {
        if (!startMove) return;
        Drag();
        if (Scene!.Input.State.PointerReleased)
            Release();
    }

    /// Moves the joint's object to the point under the pointer; a sweep that hits nothing leaves it where it is.
    private void Drag()
    {
        Camera? camera = RaycastCamera;
        if (!camera || !sjointR) return;

        Ray ray = camera!.ScreenPointToRay(Scene!.Input.State.PointerPosition);
        Vector3 boxSize = box ? box!.Size : Vector3.One;
        Vector3 halfExtents = boxSize * Transform.LocalScale * 0.5f;
        // World-aligned box whatever the item's rotation: the sweep only keeps the target clear of what is below.
        if (Scene.Physics.BoxCast(ray.Origin, halfExtents, Quaternion.Identity, ray.Direction, CastDistance, maskCast, out RaycastHit hit))
            sjointR!.Transform.Position = ray.GetPoint(hit.Distance) + offset + Lift;
    }

    private void Release()
    {
        if (rBody)
        {
            rBody!.AngularDrag = oldAnDrag;
            rBody.Drag = oldDrag;
        }

        _draggedLayer.Leave();
        startMove = false;
        if (rBody)
        {
            rBody!.Constraints = RigidbodyConstraints.None;
            rBody.UseGravity = true;
        }

        if (isCar && !isADded)
        {
            Count();
            SetPriceShown(false);
        }

        RemoveJoint();
    }

    private void RemoveJoint()
    {
        if (sjointR)
            Destroy(sjointR!.GameObject);
        else if (sjoint)
            Destroy(sjoint!.GameObject);
        sjoint = null;
        sjointR = null;
    }
}
