using System.Numerics;

namespace Trunkful.Engine.Cameras;

/// What a virtual camera's pipeline computes: where the camera is and where it looks. Stages write the
/// raw placement; corrections are applied on top without feeding back into the next frame.
public struct CameraState
{
    /// World position the stages place the camera at.
    public Vector3 RawPosition;

    /// World orientation the stages give the camera.
    public Quaternion RawOrientation;

    /// Added to the raw position for the final camera only.
    public Vector3 PositionCorrection;

    /// Applied after the raw orientation for the final camera only.
    public Quaternion OrientationCorrection;

    /// The point the camera looks at, when it has a look-at target.
    public Vector3 ReferenceLookAt;

    public bool HasLookAt;

    /// Vertical field of view, degrees.
    public float FieldOfView;

    public static CameraState At(Vector3 position, Quaternion orientation, float fieldOfView) => new()
    {
        RawPosition = position,
        RawOrientation = orientation,
        OrientationCorrection = Quaternion.Identity,
        FieldOfView = fieldOfView,
    };

    public readonly Vector3 FinalPosition => RawPosition + PositionCorrection;

    public readonly Quaternion FinalOrientation => Quaternion.Normalize(RawOrientation * OrientationCorrection);

    /// A blend of two states' final placements: t 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.
    public static CameraState Blend(in CameraState a, in CameraState b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraState
        {
            RawPosition = Vector3.Lerp(a.FinalPosition, b.FinalPosition, t),
            RawOrientation = Quaternion.Slerp(a.FinalOrientation, b.FinalOrientation, t),
            OrientationCorrection = Quaternion.Identity,
            ReferenceLookAt = Vector3.Lerp(a.ReferenceLookAt, b.ReferenceLookAt, t),
            HasLookAt = a.HasLookAt || b.HasLookAt,
            FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        };
    }
}
