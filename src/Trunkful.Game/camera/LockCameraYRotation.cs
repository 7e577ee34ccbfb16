using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;
using RigState = Trunkful.Engine.Cameras.CameraState;

namespace Main;

/// Rig extension that levels the camera to its object's heading (yaw only, no pitch or roll) once the body
/// has placed it, and turns its object to face <see cref="target"/> plus <see cref="offset"/>, which sets
/// the heading of the next frame.
public class LockCameraYRotation : VirtualCameraExtension
{
    public GameObject? target;

    /// Euler degrees added after facing <see cref="target"/>.
    public System.Numerics.Vector3 offset;

    protected override void PostBodyStage(ref RigState state, float deltaSeconds)
    {
        state.RawOrientation = Rotations.Euler(0f, Transform.EulerAngles.Y, 0f);
        state.OrientationCorrection = System.Numerics.Quaternion.Identity;
        if (target)
        {
            var dir = target!.Transform.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir, System.Numerics.Vector3.UnitY);
            Transform.EulerAngles += offset;
        }
    }
}
