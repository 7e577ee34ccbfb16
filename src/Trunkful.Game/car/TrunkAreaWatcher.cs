using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Main;

/// Scales a trunk object (the floor) by one increment per trunk-area level.
public class TrunkAreaWatcher : Component
{
    /// The object that is scaled.
    [SerializeField] private GameObject? _root;

    [SerializeField] private Vector3 _increaseScale = new(0.5f, 0f, 0.5f);

    /// Optional; blinks after an animated increment.
    [SerializeField] private TrunkUpgradeEffector? _effector;

    private Tween? _scaleTween;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(GameObject? root, TrunkUpgradeEffector? effector)
    {
        _root = root;
        _effector = effector;
    }

    protected override void OnCreated()
    {
        if (_effector) _effector!.Disable();
    }

    protected override void OnDestroyed() => _scaleTween?.Kill();

    /// Applies the increments of entries 0 to <paramref name="level"/> − 1 (never more than the table holds): at
    /// once, or with the last one animated.
    public void SetLevel(int level, TrunkParameters parameters, bool instantly)
    {
        TrunkAreaLevel[] levels = parameters.Area.levels ?? [];
        int count = Math.Min(level, levels.Length);
        for (int i = 0; i < count; i++)
        {
            bool isWidth = levels[i].type == TrunkAreaUpgradeType.Width;
            if (instantly || i < count - 1) SetScale(parameters.Area.step, isWidth);
            else UpdateScale(parameters.Area.step, isWidth, parameters.Animation);
        }
    }

    /// Stops a running scale tween where it is, tweens one increment from the scale at this moment, and starts
    /// the effector.
    public void UpdateScale(float value, bool isWidth, TweenParameters animation)
    {
        if (!_root) return;
        _scaleTween?.Kill();
        Transform root = _root!.Transform;
        _scaleTween = root.TweenLocalScale(root.LocalScale + Increment(value, isWidth), animation.Duration)
            .SetEase(animation.Extensions?.Ease ?? Ease.Linear);
        if (_effector) _effector!.Enable();
    }

    /// Adds one increment to the scale at once.
    public void SetScale(float value, bool isWidth)
    {
        if (!_root) return;
        _root!.Transform.LocalScale += Increment(value, isWidth);
    }

    /// The object this watcher scales.
    internal GameObject? Root => _root;

    /// One increment of the scale, in the direction of a Width or a Length step.
    internal Vector3 Increment(float value, bool isWidth) =>
        new Vector3(isWidth ? _increaseScale.X : 0f, _increaseScale.Y, isWidth ? 0f : _increaseScale.Z) * value * 0.5f;
}
