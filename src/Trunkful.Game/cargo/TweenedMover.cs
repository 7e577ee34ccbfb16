using System.Numerics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;
using Utils;

namespace Main;

/// Slides an object to a world position with designer timing (the stage transition's platform and tube).
public class TweenedMover : Component
{
    /// The object moved.
    [SerializeField]
    private GameObject? _root = null;

    [SerializeField]
    private TweenParameters _animation = new();

    /// The object moved; this component's own object when none is set.
    public GameObject Root => _root ? _root! : GameObject;

    internal TweenParameters Animation
    {
        get => _animation;
        set => _animation = value;
    }

    internal void SetRoot(GameObject? root) => _root = root;

    /// Tweens the root's world position to <paramref name="position"/> over the configured duration, update
    /// timing and easing, and runs <paramref name="callback"/> when the move completes.
    public Tween MoveTo(Vector3 position, Action? callback)
    {
        TweenParameters parameters = _animation ?? new TweenParameters();
        Tween tween = parameters.Apply(Root.Transform.TweenPosition(position, parameters.Duration));
        if (callback is not null)
            tween.OnComplete(callback);
        return tween;
    }

    /// Stops a move in progress where it is; its callback does not run.
    public void Stop() => Root.Transform.KillTweens();
}
