namespace Trunkful.Engine.Tweens;

/// How a looping tween starts its next loop.
public enum LoopType
{
    /// Jump back to the start values.
    Restart,

    /// Play backwards to the start, then forwards again; an even loop count ends where it began.
    Yoyo,

    /// Carry on from the end values, adding the same change again (a sequence restarts instead).
    Incremental,
}
