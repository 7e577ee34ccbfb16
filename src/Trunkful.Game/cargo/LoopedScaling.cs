using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Misc;

/// An endless pulse of the target's scale while enabled.
public class LoopedScaling : TweenBehavior
{
    /// Scale on every axis at the top of the pulse (absolute, not relative to the initial scale).
    [SerializeField]
    private float _pulseForce = 1.1f;

    [SerializeField]
    private TweenParameters _parameters = new();

    private Vector3 _initialScale;

    protected override void OnCreated() => _initialScale = Target!.Transform.LocalScale;

    protected override void OnEnabled() => Enable();

    protected override void OnDisabled() => StopTween();

    /// Starts the pulse: to <c>_pulseForce</c> and back, without end.
    public override void Enable()
    {
        StopTween();
        TweenParameters p = Parameters;
        Tween = p.Apply(Target!.Transform.TweenLocalScale(_pulseForce, p.Duration)).SetLoops(-1, LoopType.Yoyo);
    }

    /// Ends the pulse by settling, over half the duration, at the initial scale's x on every axis.
    public override void Disable()
    {
        StopTween();
        TweenParameters p = Parameters;
        Tween = p.Apply(Target!.Transform.TweenLocalScale(_initialScale.X, p.Duration * 0.5f));
    }

    private TweenParameters Parameters => _parameters ?? new TweenParameters();
}
