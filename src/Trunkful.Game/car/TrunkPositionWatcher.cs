using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Main;

/// Moves a trunk object (a side wall) by one offset per trunk-area level.
public class TrunkPositionWatcher : Component
{
    /// The object that is moved.
    [SerializeField] private GameObject? _root;

    [SerializeField] private Vector3 _positionOffset = new(1f, 0f, 1f);

    private Tween? _moveTween;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(GameObject? root, Vector3 positionOffset)
    {
        _root = root;
        _positionOffset = positionOffset;
    }

    /// Applies the offsets of entries 0 to <paramref name="level"/> − 1 (never more than the table holds): at
    /// once, or with the last one animated.
    public void SetLevel(int level, TrunkParameters parameters, bool instantly)
    {
        TrunkAreaLevel[] levels = parameters.Area.levels ?? [];
        int count = Math.Min(level, levels.Length);
        for (int i = 0; i < count; i++)
        {
            bool isWidth = levels[i].type == TrunkAreaUpgradeType.Width;
            if (instantly || i < count - 1) ApplyOffset(parameters.Area.step, isWidth);
            else ApplyOffset(parameters.Area.step, isWidth, parameters.Animation);
        }
    }

    /// Stops a running move where it is and tweens one offset from the local position at this moment.
    public void ApplyOffset(float value, bool isWidth, TweenParameters animation)
    {
        if (!_root) return;
        _moveTween?.Kill();
        Transform root = _root!.Transform;
        _moveTween = root.TweenLocalPosition(root.LocalPosition + Offset(value, isWidth), animation.Duration)
            .SetEase(animation.Extensions?.Ease ?? Ease.Linear);
    }

    internal void ApplyOffset(float value, bool isWidth)
    {
        if (!_root) return;
        _root!.Transform.LocalPosition += Offset(value, isWidth);
    }

    /// The object this watcher moves.
    internal GameObject? Root => _root;

    /// One offset of the position, in the direction of a Width or a Length step.
    internal Vector3 Offset(float value, bool isWidth) =>
        new Vector3(isWidth ? _positionOffset.X : 0f, _positionOffset.Y, isWidth ? 0f : _positionOffset.Z) * value * 0.5f;
}
