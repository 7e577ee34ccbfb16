/*
 * Selects the transform value a TransformTween captures and then writes.
 */
namespace Trunkful.Engine.Tweens;

internal enum TransformProperty : byte
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    PunchPosition,
    PunchRotation,
    PunchScale,
}
