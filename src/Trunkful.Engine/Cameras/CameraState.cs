using System.Numerics;
using Trunkful.Engine.Scenes;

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
    /// As <see cref="Blend"/>, but when both states look at something the position swings round the blended look-at
    /// point (its distance blended, its direction turned along the shorter arc) and the view stays aimed at it, so
    /// what both shots frame stays in view all through the blend, even from behind it to in front of it.
    public static CameraState BlendAroundLookAt(in CameraState a, in CameraState b, float t)
    {
        var blend = Blend(a, b, t);
        if (!a.HasLookAt || !b.HasLookAt) return blend;
        var look = blend.ReferenceLookAt;
        var fromA = a.FinalPosition - a.ReferenceLookAt;
        var fromB = b.FinalPosition - b.ReferenceLookAt;
        float lengthA = fromA.Length(), lengthB = fromB.Length();
        if (lengthA < 1e-4f || lengthB < 1e-4f) return blend;
        var dirA = fromA / lengthA;
        var dirB = fromB / lengthB;
        var cos = Math.Clamp(Vector3.Dot(dirA, dirB), -1f, 1f);
        var axis = Vector3.Cross(dirA, dirB);
        // Opposite directions have no shorter arc: the plain blend.
        if (axis.LengthSquared() < 1e-8f) return blend;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Math.Clamp(t, 0f, 1f));
        var position = look + Vector3.Transform(dirA, turn) * (lengthA + (lengthB - lengthA) * Math.Clamp(t, 0f, 1f));
        blend.RawPosition = position;
        var view = look - position;
        if (view.LengthSquared() > 1e-8f) blend.RawOrientation = Rotations.LookRotation(view, Vector3.UnitY);
        return blend;
    }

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
