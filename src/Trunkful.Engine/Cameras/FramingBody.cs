using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Cameras;

/// The body stage of a virtual camera: keeps the follow target at a fixed offset from the camera, so it
/// stays at the same place in the frame, catching up with damping when the target moves.
[Serializable]
public sealed class FramingBody
{
    // Damping leaves 1% of a jump after the damping time.
    private const float LogResidual = -4.6051702f;

    [NonSerialized] private Vector3 _previous;
    [NonSerialized] private bool _hasPrevious;

    /// Camera position relative to the target, metres, world axes (or the target's yaw when <see cref="FollowTargetYaw"/>).
    public Vector3 FollowOffset { get; set; } = new(0, 5, -10);

    /// Seconds to close most of a gap per world axis; 0 follows rigidly.
    public Vector3 Damping { get; set; } = new(1, 1, 1);

    /// Turn the offset with the target's heading (about the vertical axis).
    public bool FollowTargetYaw { get; set; }

    /// Writes the damped position for a target into the state; <paramref name="dt"/> &lt; 0 snaps.
    internal void Mutate(ref CameraState state, Transform follow, float dt)
    {
        var offset = FollowOffset;
        if (FollowTargetYaw)
        {
            var yaw = follow.EulerAngles.Y;
            offset = Rotations.Rotate(offset, Rotations.Euler(0, yaw, 0));
        }
        var desired = follow.Position + offset;
        Vector3 position;
        if (!_hasPrevious || dt < 0f) position = desired;
        else
        {
            var gap = desired - _previous;
            position = _previous + new Vector3(Damp(gap.X, Damping.X, dt), Damp(gap.Y, Damping.Y, dt), Damp(gap.Z, Damping.Z, dt));
        }
        _previous = position;
        _hasPrevious = true;
        state.RawPosition = position;
    }

    /// The follow target jumped by <paramref name="delta"/>: shift the remembered position by as much, so the
    /// camera keeps its framing at once instead of easing after it.
    public void OnTargetObjectWarped(Vector3 delta)
    {
        if (_hasPrevious) _previous += delta;
    }

    /// Forget the damped position: the next frame places the camera exactly.
    public void Reset() => _hasPrevious = false;

    private static float Damp(float gap, float dampSeconds, float dt)
    {
        if (dampSeconds <= 0f || dt <= 0f) return dt <= 0f && dampSeconds > 0f ? 0f : gap;
        return gap * (1f - MathF.Exp(LogResidual * dt / dampSeconds));
    }
}
