using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main.Road;

/// Drives along a <see cref="RoadPath"/>'s centreline by pure pursuit: aim at the centreline point a
/// look-ahead distance beyond the car, turn the wheels onto the arc through it, and slow where the road
/// ahead bends sharply. Keeps the car's last distance along the road so it never jumps to a nearby
/// part of the road that loops back.
public sealed class RoadRoute
{
    private readonly RoadPath _path;
    private readonly Transform? _frame;
    private float _progress = float.NaN;

    /// <paramref name="frame"/>: the road object whose local space the path is written in (null: world space).
    public RoadRoute(RoadPath path, Transform? frame = null)
    {
        _path = path;
        _frame = frame;
    }

    /// Shortest look-ahead, metres.
    public float LookAhead { get; set; } = 6f;

    /// Look-ahead added per metre per second of speed: a faster car aims further ahead and weaves less.
    public float LookAheadPerSpeed { get; set; } = 0.45f;

    /// Distance between the front and rear axles, metres.
    public float WheelBase { get; set; } = 2.8f;

    /// The car's steering lock, degrees: the steer value is the wanted angle over this.
    public float MaxSteerDegrees { get; set; } = 28f;

    /// Speed on straights, m/s.
    public float CruiseSpeed { get; set; } = 12f;

    /// Speed through the sharpest turns, m/s.
    public float CornerSpeed { get; set; } = 5f;

    /// A change of heading this large within the braking look-ahead counts as fully sharp, degrees.
    public float SharpTurnDegrees { get; set; } = 45f;

    /// How far ahead the road is read for turns to slow for, metres.
    public float BrakeLookAhead { get; set; } = 18f;

    /// The distance along the road reached so far, metres (0 before the first step).
    public float Progress => float.IsNaN(_progress) ? 0f : _progress;

    public float Length => _path.Length;

    /// True once the car has passed the road's end.
    public bool Finished => Progress >= _path.Length - 0.01f;

    /// Starts again from wherever the car is next (after a restart that puts the car back).
    public void Reset() => _progress = float.NaN;

    /// Steering and throttle for a car at <paramref name="position"/> heading along
    /// <paramref name="forward"/> (world space) at <paramref name="speed"/> m/s.
    public RouteCommand Drive(Vector3 position, Vector3 forward, float speed = 0f)
    {
        if (!_path.IsUsable) return new RouteCommand(0f, 0f, true, position, 0f);
        var local = _frame is null ? position : _frame.InverseTransformPoint(position);
        var localForward = _frame is null ? forward : _frame.InverseTransformDirection(forward);
        speed = float.IsFinite(speed) ? MathF.Abs(speed) : 0f;

        var projection = float.IsNaN(_progress) ? _path.Project(local) : _path.Project(local, _progress, 25f);
        _progress = projection.Distance;

        var targetDistance = _progress + LookAhead + LookAheadPerSpeed * speed;
        var target = _path.PositionAt(targetDistance);
        var steer = SteerTowards(local, localForward, target);

        var sharpness = Math.Clamp(TurnAhead() / MathF.Max(1f, SharpTurnDegrees), 0f, 1f);
        sharpness = MathF.Max(sharpness, MathF.Abs(steer) * 0.6f);
        var allowed = CruiseSpeed + (CornerSpeed - CruiseSpeed) * sharpness;
        var throttle = Math.Clamp((allowed - speed) * 0.5f, 0f, 1f);
        var brake = speed > allowed + 2f;

        var world = _frame is null ? target : _frame.TransformPoint(target);
        return new RouteCommand(steer, throttle, brake, world, _progress);
    }

    /// Pure pursuit in the ground plane: the arc from the rear axle through the target has curvature
    /// 2·sin(α)/d; the wheel angle for it is atan(wheelBase · curvature). Right of the car is positive.
    private float SteerTowards(Vector3 position, Vector3 forward, Vector3 target)
    {
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        if (flatForward.LengthSquared() < 1e-8f) return 0f;
        flatForward = Vector3.Normalize(flatForward);
        var flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        var rear = position - flatForward * (WheelBase * 0.5f);
        var d = target - rear;
        var x = Vector3.Dot(d, flatRight);
        var z = Vector3.Dot(d, flatForward);
        var distance = MathF.Sqrt(x * x + z * z);
        if (distance < 1e-4f) return 0f;
        var alpha = MathF.Atan2(x, z);
        // Behind the car: turn fully towards it.
        if (MathF.Abs(alpha) > MathF.PI * 0.5f) return MathF.Sign(alpha);
        var curvature = 2f * MathF.Sin(alpha) / distance;
        var wheelDegrees = MathF.Atan(WheelBase * curvature) * (180f / MathF.PI);
        return Math.Clamp(wheelDegrees / MathF.Max(1f, MaxSteerDegrees), -1f, 1f);
    }

    /// The largest change of heading between here and any point up to the braking look-ahead, degrees.
    private float TurnAhead()
    {
        var here = _path.TangentAt(_progress);
        var turn = 0f;
        for (var d = 3f; d <= BrakeLookAhead; d += 3f)
        {
            var ahead = _path.TangentAt(_progress + d);
            var cos = Math.Clamp(Vector3.Dot(new Vector3(here.X, 0f, here.Z), new Vector3(ahead.X, 0f, ahead.Z))
                / MathF.Max(1e-6f, new Vector2(here.X, here.Z).Length() * new Vector2(ahead.X, ahead.Z).Length()), -1f, 1f);
            turn = MathF.Max(turn, MathF.Acos(cos) * (180f / MathF.PI));
        }
        return turn;
    }
}
