using System.Numerics;
using Serilog;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Main;

/// A moving obstacle that circles a closed, smoothed path through its corners, lap after lap.
public class CarMoverTrap : Component
{
    /// Corners of the closed path.
    public List<GameObject?> points = [];

    /// Seconds per metre of path.
    public float TimeToOne = 1f;

    /// The moving obstacle.
    public GameObject? carMover;

    /// Spacing of the points the path is subdivided into, metres.
    public float SegmentSize = 0.1f;

    /// The computed path.
    public List<Vector3> parsedPoints = [];

    private int _next;

    protected override void OnFirstActive()
    {
        var subdivided = new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            GameObject? a = points[i];
            GameObject? b = points[(i + 1) % points.Count];
            if (!a || !b) continue;
            Vector3 from = a!.Transform.Position;
            Vector3 to = b!.Transform.Position;
            int e = (int)(Vector3.Distance(from, to) / SegmentSize);
            for (int j = 0; j < e; j++)
                subdivided.Add(from + (float)j / e * (to - from));
        }

        parsedPoints = MakeSmoothCurve(subdivided, 1f);

        if (!carMover) return;
        if (parsedPoints.Count < 2)
        {
            Log.Warning("Moving obstacle {Name} needs at least two corners more than {Segment} m apart; it stays where it is",
                Name, SegmentSize);
            return;
        }

        carMover!.Transform.Position = parsedPoints[0];
        carMover.Transform.LookAt(parsedPoints[1]);
        MoveTo(1);
    }

    private void MoveTo(int index)
    {
        if (!carMover) return;
        _next = index;
        Transform mover = carMover!.Transform;
        Vector3 target = parsedPoints[index];
        float seconds = Vector3.Distance(mover.Position, target) * TimeToOne;

        Vector3 direction = target - mover.Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Vector3 facing = Rotations.ToEuler(Rotations.LookRotation(direction, Vector3.UnitY));
            mover.TweenRotation(facing, seconds).SetEase(Ease.Linear);
        }

        mover.TweenPosition(target, seconds)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.PhysicsStep)
            .OnComplete(NextPoint);
    }

    private void NextPoint() => MoveTo((_next + 1) % parsedPoints.Count);

    /// Where the obstacle will be after <paramref name="seconds"/> more of its lap (where it is now when it
    /// does not move); a player watching it can tell as much.
    public Vector3 PositionAfter(float seconds)
    {
        if (!carMover) return Transform.Position;
        Vector3 at = carMover!.Transform.Position;
        if (parsedPoints.Count < 2 || TimeToOne <= 0f || !float.IsFinite(seconds)) return at;
        float left = MathF.Max(0f, seconds) / TimeToOne;
        int next = _next % parsedPoints.Count;
        for (int i = 0; i <= parsedPoints.Count && left > 0f; i++)
        {
            Vector3 target = parsedPoints[next];
            float d = Vector3.Distance(at, target);
            if (d >= left) return at + (target - at) * (left / MathF.Max(d, 1e-6f));
            left -= d;
            at = target;
            next = (next + 1) % parsedPoints.Count;
        }

        return at;
    }

    /// How far from where it is now the obstacle can be within <paramref name="seconds"/> of its lap: at most
    /// the length of lap it covers (<see cref="PositionAfter"/> walks no farther).
    public float FarthestWithin(float seconds) =>
        parsedPoints.Count < 2 || TimeToOne <= 0f || !float.IsFinite(seconds) ? 0f : MathF.Max(0f, seconds) / TimeToOne;

    /// Points along the one Bézier curve whose control points are all of <paramref name="points"/>:
    /// n × round(smoothness) of them (smoothness at least 1), from the first point to the last.
    public static List<Vector3> MakeSmoothCurve(List<Vector3> points, float smoothness)
    {
        float s = MathF.Max(smoothness, 1f);
        int n = points.Count;
        int m = n * (int)MathF.Round(s, MidpointRounding.ToEven) - 1;
        var result = new List<Vector3>(Math.Max(m + 1, 0));
        var work = new Vector3[n];
        for (int k = 0; k <= m; k++)
        {
            float t = m == 0 ? 0f : (float)k / m;
            points.CopyTo(work);
            for (int j = n - 1; j >= 1; j--)
            {
                for (int i = 0; i < j; i++)
                    work[i] = (1f - t) * work[i] + t * work[i + 1];
            }

            result.Add(work[0]);
        }

        return result;
    }
}
