using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// A fading ribbon behind a moving object: a point is kept each time the object has moved
/// <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> seconds. Showing the
/// object again starts a fresh trail.
public sealed class TrailRenderer : Component
{
    private TrailPoint[] _points = [];
    private int _start;
    private int _count;

    /// Seconds each point of the trail lives.
    public float Time { get; set; } = 0.4f;

    /// Width at the head, metres; it narrows to <see cref="EndWidth"/> at the tail.
    public float Width { get; set; } = 0.25f;
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinVertexDistance { get; set; } = 0.1f;

    /// When false, no new points are added; the old ones fade out.
    public bool Emitting { get; set; } = true;

    public int MaxPoints { get; set; } = 64;

    public int PointCount => _count;

    /// Point <paramref name="index"/>, oldest first.
    public TrailPoint GetPoint(int index) => _points[(_start + index) % _points.Length];

    /// 0 at the head (now), 1 at the end of its life.
    public float NormalizedAge(int index, float now) => Time > 0f ? Math.Clamp((now - GetPoint(index).BornAt) / Time, 0f, 1f) : 1f;

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnEnabled()
    {
        _ = Scene?.Rendering;
        Clear();
    }

    protected internal override void OnLateFrame() => Record(Transform.Position, Clock.Time);

    /// Drops expired points and adds <paramref name="position"/> as the new head if it moved far enough.
    public void Record(Vector3 position, float now)
    {
        var capacity = Math.Max(2, MaxPoints);
        if (_points.Length != capacity)
        {
            _points = new TrailPoint[capacity];
            Clear();
        }
        while (_count > 0 && now - GetPoint(0).BornAt > Time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        if (_count > 0)
        {
            var head = GetPoint(_count - 1).Position;
            if (Vector3.DistanceSquared(head, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        _points[(_start + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }
}
