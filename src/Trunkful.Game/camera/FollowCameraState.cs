using Trunkful.Engine.Scenes;

namespace Main;

/// A camera state that follows the manager's target at the switcher's smoothed offset and can turn towards a look target.
[Serializable]
public class FollowCameraState : CameraState
{
    public bool lookAt;
    public GameObject? lookAtTarget;

    public void SetLookTarget(GameObject? target)
    {
        lookAtTarget = target;
        lookAt = true;
    }

    public void RemoveLookTarget()
    {
        lookAtTarget = null;
        lookAt = false;
    }

    public override void OnUpdate(float time)
    {
        var manager = CameraManager.Instance;
        if (Controller is not { } switcher || manager is null || !manager) return;
        var goal = manager.GetTargetPosition() + switcher.SmoothedOffset;
        if (manager.Mover) manager.Mover!.MoveTowards(goal, switcher.SmoothSpeed, time, null);
        // The camera faces the look target's position.
        if (lookAt && lookAtTarget && manager.Rotator) manager.Rotator!.RotateTowards(lookAtTarget!.Transform.Position);
    }
}
