using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Misc;

/// A punch of the target's scale on request, always from the scale the target had when this was created.
public class PunchScaler : TweenBehavior
{
    [SerializeField]
    private Vector3 _strength = new(0.5f, 0.5f, 0.5f);

    [SerializeField]
    private TweenParameters _parameters = new();

    private Vector3 _initialScale;

    protected override void OnCreated() => _initialScale = Target!.Transform.LocalScale;

    protected override void OnDestroyed() => StopTween();

    /// Restarts the punch from the initial scale, so repeated punches never drift.
    public void Scale()
    {
        Transform target = Target!.Transform;
        target.LocalScale = _initialScale;
        StopTween();
        target.KillTweens();
        Tween = target.TweenPunchScale(_strength, _parameters?.Duration ?? 0.2f, vibrato: 0, elasticity: 1f);
    }

    public override void Enable() => Enabled = true;

    public override void Disable() => Enabled = false;
}
