using System.Numerics;
using Trunkful.Engine.Cameras;
using Trunkful.Engine.Scenes;
using RigState = Trunkful.Engine.Cameras.CameraState;

namespace Main;

/// Rig extension that pins the camera's height (and can push it along z) once the body has placed it,
/// straightens its orientation, and keeps only the roll of the orientation correction.
public class LockCameraY : VirtualCameraExtension
{
    public float YPosition = 10f;
    public float zPosition = 10f;
    public bool needY;
    public bool needZ;

    protected override void PostBodyStage(ref RigState state, float deltaSeconds)
    {
        if (needY) state.RawPosition.Y = YPosition;
        if (needZ) state.RawPosition.Z += zPosition;
        state.RawOrientation = Quaternion.Identity;
        state.ReferenceLookAt.Y = 0f;
        var roll = Rotations.ToEuler(state.OrientationCorrection).Z;
        state.OrientationCorrection = Rotations.Euler(0f, 0f, roll);
    }
}
