using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// Turns the framework's camera about the vertical axis towards a point.
public class CameraRotator : Component
{
    /// The turn is a tween of (frame time × this) seconds restarted every frame: each frame covers the eased
    /// share at 1 ÷ this of the remaining turn.
    [SerializeField] private float _speed = 10f;
    [SerializeField] private Ease _ease = Ease.Linear;

    public void RotateTowards(Vector3 point)
    {
        var from = Transform.Position;
        var yaw = MathF.Atan2(point.X - from.X, point.Z - from.Z) * (180f / MathF.PI);
        var euler = Transform.EulerAngles;
        var wanted = Rotations.Euler(euler.X, yaw, euler.Z);
        if (Rotations.Angle(Transform.Rotation, wanted) < 1e-3f) return;
        Transform.KillTweens();
        var share = _speed <= 1f ? 1f : Easing.Evaluate(_ease, 1f / _speed);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, share);
    }
}
