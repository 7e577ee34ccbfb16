using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Misc;

/// A component that animates an object with one tween at a time while it is enabled.
public abstract class TweenBehavior : Component
{
    /// The animated object; the component's own object when the designer left it empty.
    [field: SerializeField]
    protected GameObject? Target
    {
        get => field ? field : GameObject;
        private set;
    }

    /// The tween running now, or none.
    protected Tween? Tween { get; set; }

    public abstract void Enable();

    public abstract void Disable();

    /// Stops the current tween where it is.
    protected void StopTween()
    {
        Tween?.Kill();
        Tween = null;
    }

    /// Sets the animated object (wiring in code).
    public void SetTarget(GameObject? target) => Target = target;
}
