namespace Trunkful.Engine.Tweens;

/// One entry of a sequence's timeline: a tween or a callback placed at <see cref="Start"/> seconds.
internal sealed class SequenceItem(double start, Tween? tween, Action? callback)
{
    public readonly double Start = start;
    public readonly Tween? Tween = tween;
    public readonly Action? Callback = callback;

    /// Seconds of the tween's own timeline shown last; −1 while not reached in the current pass.
    public double Shown = -1;

    public double Length => Tween?.TotalDuration ?? 0;
}
