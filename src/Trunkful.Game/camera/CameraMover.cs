using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main;

/// Moves the framework's camera part of the way to a goal on the axes it allows.
public class CameraMover : Component
{
    /// 1 where an axis follows the goal, 0 where the goal's component is taken as 0.
    [SerializeField] private Vector3 _availableDirections = Vector3.One;

    /// Moves <paramref name="speed"/> (clamped to 0 to 1) of the way to <paramref name="target"/>, masked by the
    /// available directions, then runs <paramref name="onComplete"/>. The update is one step of
    /// <paramref name="time"/> seconds, so the move lands within it.
    public void MoveTowards(Vector3 target, float speed, float time, Action? onComplete)
    {
        var s = Math.Clamp(speed, 0f, 1f);
        var current = Transform.Position;
        // Written at once rather than tweened over the update's own length, which lands on the same point.
        Transform.Position = current + (_availableDirections * target - current) * s;
        onComplete?.Invoke();
    }
}
