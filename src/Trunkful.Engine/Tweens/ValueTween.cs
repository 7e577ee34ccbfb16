/*
 * Animates a value through delegates: the base class calls Capture once to fix both ends, then
 * ApplyProgress with each eased position, which blends them and passes the result to the setter.
 */
namespace Trunkful.Engine.Tweens;

/// A tween of a value reached through a getter and a setter.
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;
    private T _start = default!;
    private T _end = default!;

    public ValueTween(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float seconds, object? target)
        : base(system, seconds, target)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    private protected override void Capture()
    {
        var math = default(TMath);
        _start = _getter();
        // A relative end counts from the value just read: start 3 and _endValue 2 give 5.
        _end = Relative ? math.Add(_start, _endValue) : _endValue;
    }

    private protected override void ApplyProgress(float eased, int increments)
    {
        var math = default(TMath);
        var value = math.Lerp(_start, _end, eased);
        // Each finished incremental loop adds one whole change: from 2 to 5, loop 2 begins at 2 +
        // 3 * 2 = 8.
        if (increments != 0) value = math.Add(value, math.Multiply(math.Subtract(_end, _start), increments));
        _setter(value);
    }
}
