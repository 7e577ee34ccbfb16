using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// The drawing camera of a frame, copied from the main camera.
public struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public float Near;
    public float Far;
    public Color ClearColor;

    public readonly Vector3 Forward => Rotations.Rotate(Vector3.UnitZ, Rotation);
    public readonly Vector3 Up => Rotations.Rotate(Vector3.UnitY, Rotation);
}
