using System.Numerics;
using Serilog;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;
using Trunkful.Engine.Tweens;
using Trunkful.Engine.UI;
using Utils;

namespace Main;

/// <summary>
/// The pointing hand of the cargo-stage hint: presses on the cargo item, drags to the trunk and releases, again
/// and again while the component stays enabled. One cycle lasts 7 × <see cref="TweenParameters.Duration"/>.
/// </summary>
public class DragAndDropTutorial : Component
{
    private const float PressedScale = 1.3f;
    private const float Punch = 0.3f;
    private const int PunchVibrato = 2;
    private const float PunchElasticity = 1f;

    /// Where the hand's move ends (the trunk).
    public GameObject? _targetPoint;

    /// Projects world positions to the screen.
    public Camera? _mainCamera;

    public Camera? _uiCamera;

    /// Moved and scaled by the animation.
    public UIRect? _pointerMover;

    /// The hand image, a child of <see cref="_pointerMover"/>.
    public UIRect? _pointerVisual;

    public TweenParameters _animationParams = new();

    private Sequence? _sequence;

    public void StartPointingAnimation(GameObject? target) => StartPointingAnimation(target, _targetPoint);

    public void StartPointingAnimation(GameObject? target, GameObject? targetPoint)
    {
        GameObject.SetActive(true);
        StartRoutine(Pointing(target, targetPoint));
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        _sequence?.Kill();
        _sequence = null;
    }

    private IEnumerator<Wait> Pointing(GameObject? start, GameObject? end)
    {
        if (!_pointerMover || !_pointerVisual)
        {
            Log.Warning("The pointing hand of {Object} has no mover or hand image", GameObject.Name);
            yield break;
        }
        var mover = _pointerMover!.Transform;
        var visual = _pointerVisual!.Transform;
        visual.GameObject.SetActive(false);
        yield return Wait.Seconds(0.5f);
        var d = _animationParams.Duration;
        Vector2 shownFrom = default, shownTo = default;
        while (true)
        {
            var from = ToOverlay(start);
            var to = ToOverlay(end);
            // The loop replays by itself; it is built again only when its ends have moved on screen, so a
            // hand pointing over a still scene costs nothing per loop.
            if (_sequence is not { IsActive: true } || Vector2.DistanceSquared(from, shownFrom) > 1f || Vector2.DistanceSquared(to, shownTo) > 1f)
            {
                shownFrom = from;
                shownTo = to;
                mover.GameObject.SetActive(true);
                visual.GameObject.SetActive(true);
                visual.LocalPosition = Vector3.Zero;
                mover.LocalScale = new Vector3(PressedScale);
                mover.LocalPosition = new Vector3(from.X, from.Y, 0f);
                _sequence?.Kill();
                _sequence = Tween.Sequence(this)
                    .Append(mover.TweenPunchScale(new Vector3(-Punch), 1.5f * d, PunchVibrato, PunchElasticity))
                    .Append(mover.TweenLocalPosition(new Vector3(to.X, to.Y, 0f), 4f * d))
                    .Append(mover.TweenPunchScale(new Vector3(Punch), 1.5f * d, PunchVibrato, PunchElasticity));
                _animationParams.Apply(_sequence).SetLoops(-1);
            }
            yield return Wait.Seconds(7f * d);
        }
    }

    /// A world position on screen, in this overlay rectangle's own units; the origin when anything is missing.
    private Vector2 ToOverlay(GameObject? target)
    {
        if (!target || !_mainCamera || GetComponent<UIRect>() is not { } overlay) return Vector2.Zero;
        var screen = _mainCamera!.WorldToScreenPoint(target!.Transform.Position);
        return overlay.ScreenToLocal(new Vector2(screen.X, screen.Y));
    }
}
