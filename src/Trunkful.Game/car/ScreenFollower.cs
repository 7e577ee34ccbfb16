using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main;

/// Keeps a HUD element over a point of the world (the counters floating above the car): each late frame its
/// rectangle is moved so its centre sits on the point's screen position (left where it is while the point is
/// behind the camera).
public class ScreenFollower : Component
{
    /// The world point followed.
    public Transform? target;

    /// The camera the point is seen through; none takes the game screen's ray camera.
    public Camera? viewCamera;

    /// Added to the target's position, in world space, metres (a label floating over an object's top).
    public Vector3 worldOffset;

    /// Added on the screen after following, pixels (y down): set by whoever keeps labels apart.
    public Vector2 screenNudge;

    protected override void OnLateFrame()
    {
        Camera? camera = viewCamera ? viewCamera : MoveBox.RaycastCamera;
        if (target is null || !target.GameObject || !camera || GetComponent<UIRect>() is not { } rect || rect.ScreenRect.Width <= 0f) return;
        if (Transform.Parent?.GameObject.GetComponent<UIRect>() is not { } parent || parent.ScreenRect.Width <= 0f) return;
        Vector3 screen = camera!.WorldToScreenPoint(target.Position + worldOffset);
        if (screen.Z <= 0f) return;
        // Move by the gap between where the centre is and where it should be, in the parent's units: right
        // whatever the rectangle's anchors and pivot.
        Vector2 gap = parent.ScreenToLocal(new Vector2(screen.X, screen.Y) + screenNudge) - parent.ScreenToLocal(rect.ScreenRect.Center);
        rect.AnchoredPosition += gap;
    }
}
