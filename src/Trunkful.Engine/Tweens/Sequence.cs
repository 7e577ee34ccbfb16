using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tweens;

/// Tweens and callbacks laid out on one timeline and played as one tween: its ease shapes the
/// timeline's time, its loops replay the whole timeline. Build it before its first update; a tween
/// added to it leaves the tween system and is played only by the sequence, each part taking its start
/// values when the timeline first reaches it. Parts are applied in the order they were added, so of
/// two parts changing the same value at the same time the later one wins. Callbacks run when the
/// timeline passes them going forwards (again on every forward loop).
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = [];
    private double _length;
    private double _lastAddedAt;
    private double _position;
    private int _shownLoop = -1;

    internal Sequence(TweenSystem system, object? target) : base(system, 0f, target) => EaseKind = Ease.Linear;

    /// Adds <paramref name="tween"/> after everything added so far.
    public Sequence Append(Tween tween) => Place(_length, tween);

    /// Adds <paramref name="tween"/> to start together with the part added last.
    public Sequence Join(Tween tween) => Place(_lastAddedAt, tween);

    /// Adds <paramref name="tween"/> to start <paramref name="atSeconds"/> into the sequence.
    public Sequence Insert(float atSeconds, Tween tween) => Place(CheckTime(atSeconds), tween);

    /// Lengthens the sequence by <paramref name="seconds"/> of nothing.
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastAddedAt = _length;
        SetLength(_length + CheckTime(seconds));
        return this;
    }

    /// Runs <paramref name="callback"/> when the timeline reaches its current end.
    public Sequence AppendCallback(Action callback) => PlaceCallback(_length, callback);

    /// Runs <paramref name="callback"/> <paramref name="atSeconds"/> into the sequence.
    public Sequence InsertCallback(float atSeconds, Action callback) => PlaceCallback(CheckTime(atSeconds), callback);

    private protected override void Capture()
    {
        _position = 0;
        _shownLoop = -1;
    }

    private protected override void ApplyLoop(int loop, double t)
    {
        var backwards = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        var progress = backwards ? 1 - t : t;
        var linear = Curve is null && EaseFunction is null && EaseKind == Ease.Linear;
        var to = (linear ? progress : EvaluateEase((float)progress)) * _length;
        if (loop != _shownLoop)
        {
            if (_shownLoop >= 0)
            {
                // Finish the pass in progress before turning round or starting over; whole loops
                // skipped by one long update are not played.
                var wasBackwards = LoopKind == LoopType.Yoyo && (_shownLoop & 1) == 1;
                SeekItems(wasBackwards ? 0 : _length);
                if (LoopKind != LoopType.Yoyo) RewindItems();
            }
            _shownLoop = loop;
            if (!backwards)
                foreach (var item in _items)
                    if (item.Callback is not null) item.Shown = -1;
        }
        SeekItems(to);
    }

    // The timeline's own position drives the parts; the value shift of incremental loops does not apply.
    private protected override void ApplyProgress(float eased, int increments) { }

    internal override void RewindNested()
    {
        base.RewindNested();
        RewindItems();
        _shownLoop = -1;
    }

    internal override void EndNested()
    {
        if (State != TweenState.Running) return;
        base.EndNested();
        EndItems();
    }

    internal override void Drop()
    {
        base.Drop();
        foreach (var item in _items) item.Tween?.Drop();
    }

    private protected override void OnEnded(bool callbacks)
    {
        if (callbacks) EndItems();
        else foreach (var item in _items) item.Tween?.Drop();
    }

    private void EndItems()
    {
        foreach (var item in _items) item.Tween?.EndNested();
    }

    private void SeekItems(double to)
    {
        var from = _position;
        _position = to;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (to + Tolerance < item.Start) continue;
                // Compared with the end as summed when placed, so the end of the timeline is the end of the part.
                var local = to + Tolerance >= item.Start + item.Length ? item.Length : Math.Max(to - item.Start, 0);
                if (local == item.Shown) continue;
                item.Shown = local;
                if (item.Tween is not null) item.Tween.SeekNested(local);
                else Call(item.Callback, nameof(AppendCallback));
                if (State != TweenState.Running) return; // a callback killed the sequence
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Shown < 0 || item.Tween is null) continue;
                var local = Math.Clamp(to - item.Start, 0, item.Length);
                if (local == item.Shown) continue;
                item.Shown = local;
                item.Tween.SeekNested(to - item.Start);
            }
        }
    }

    private void RewindItems()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Shown >= 0) item.Tween?.RewindNested();
            item.Shown = -1;
        }
        _position = 0;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Started || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started can be added to a sequence.");
        if (tween.System != System) throw new InvalidOperationException("The tween belongs to another scene.");
        tween.Parent = this;
        if (tween.Loops < 0) tween.Loops = 1;
        var item = new SequenceItem(at, tween, null);
        _items.Add(item);
        _lastAddedAt = at;
        SetLength(Math.Max(_length, at + item.Length));
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _items.Add(new SequenceItem(at, null, callback));
        _lastAddedAt = at;
        SetLength(Math.Max(_length, at));
        return this;
    }

    private void SetLength(double seconds)
    {
        _length = seconds;
        Duration = (float)seconds;
    }

    private void CheckOpen()
    {
        if (Started || !IsActive || Parent is not null)
            throw new InvalidOperationException("A sequence can only be built before it starts playing.");
    }

    private static double CheckTime(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0;
}
