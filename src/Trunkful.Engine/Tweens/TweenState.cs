namespace Trunkful.Engine.Tweens;

internal enum TweenState : byte
{
    /// Created and not yet ended: waiting for its first update, in its delay, playing or paused.
    Running,

    /// Reached its end and ran its completion callback.
    Complete,

    /// Stopped before its end (by a kill, its target's destruction or the scene's unloading).
    Killed,
}
