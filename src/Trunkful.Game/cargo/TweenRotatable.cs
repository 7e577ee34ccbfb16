using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Misc;

/// A steady spin of the target while enabled: by <c>_direction</c> per duration, restarting without end.
public class TweenRotatable : TweenBehavior
{
    /// Degrees per duration about each local axis; one full turn about the vertical axis by default.
    [SerializeField]
    private Vector3 _direction = new(0f, 360f, 0f);

    [SerializeField]
    private TweenParameters _parameters = new() { Duration = 0.2f };

    protected override void OnEnabled() => Enable();

    protected override void OnDisabled() => StopTween();

    public override void Enable()
    {
        Enabled = true;
        StopTween();
        TweenParameters p = _parameters ?? new TweenParameters();
        Transform target = Target!.Transform;
        Tween = p.Apply(target.TweenLocalRotation(_direction, p.Duration, RotateMode.FastBeyond360))
            .SetRelative()
            .SetLoops(-1, LoopType.Restart);
    }

    public override void Disable()
    {
        StopTween();
        Enabled = false;
    }
}
