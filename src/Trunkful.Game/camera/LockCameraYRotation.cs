using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;
using RigState = Trunkful.Engine.Cameras.CameraState;

namespace Main;

/// Rig extension that levels the camera to a heading (yaw only, no pitch or roll) once the body has placed
/// it: its object's heading, or, with a <see cref="target"/>, the heading that faces the target turned
/// further by <see cref="offset"/>.
public class LockCameraYRotation : VirtualCameraExtension
{
    public GameObject? target;

    /// Euler degrees added after facing <see cref="target"/>.
    public System.Numerics.Vector3 offset;

    protected override void PostBodyStage(ref RigState state, float deltaSeconds)
    {
        // Facing first: the virtual camera writes the raw orientation back to this object after the
        // pipeline, so a turn made after the lock would be lost.
        if (target)
        {
            var dir = target!.Transform.Position - state.RawPosition;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir, System.Numerics.Vector3.UnitY);
            Transform.EulerAngles += offset;
        }
        state.RawOrientation = Rotations.Euler(0f, Transform.EulerAngles.Y, 0f);
        state.OrientationCorrection = System.Numerics.Quaternion.Identity;
    }
}
