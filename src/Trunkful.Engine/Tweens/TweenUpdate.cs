namespace Trunkful.Engine.Tweens;

/// Which clock advances a tween.
public enum TweenUpdate
{
    /// Once per frame, after frame routines and delayed calls, by the scaled frame time.
    Frame,

    /// Once per physics step, after the components' physics-step calls, by the fixed step (0.02 s).
    PhysicsStep,

    /// Once per frame like <see cref="Frame"/>, by the unscaled frame time: runs while the time scale is 0.
    Unscaled,
}
