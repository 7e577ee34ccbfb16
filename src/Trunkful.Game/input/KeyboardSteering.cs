using System.Numerics;

namespace Main;

/// The driving keys as a player sitting behind the car means them: the up key drives on the way the car is
/// heading, the side keys turn that way at a steady rate for as long as they are held (easing in over a short
/// moment, stopping the moment they come up), and the car keeps the heading they left it on. The result is the
/// stick's direction on the world's ground plane, which the car steers towards. Stepped with the physics in game
/// time, so a tap turns the car as far at 10 frames a second as at 60.
internal sealed class KeyboardSteering
{
    /// How fast, degrees per second, a held side key turns the heading aimed at.
    public const float TurnDegreesPerSecond = 50f;

    /// Seconds a side key takes to reach the full turn rate: a tap turns a little, a hold steadily.
    public const float TurnEaseSeconds = 0.15f;

    /// The heading aimed at stays within this many degrees of the car's own: a car too slow to turn (or held by
    /// something) is not left with a turn wound up that it would carry out once it is free. About the car's
    /// steering lock, so a held key still turns the wheels fully.
    public const float MaxLeadDegrees = 30f;

    /// The stick points past the aim by this many times the car's lag behind it, so the car closes on its new
    /// heading within a fraction of a second instead of creeping onto it; kept short of pointing sideways (which
    /// the car would take for backing up).
    public const float CatchUp = 3f;

    private const float MaxPointDegrees = 60f;

    private float _aim;
    private float _turn;
    private bool _steering;

    /// Heading aimed at, degrees right of the world's forward.
    public float Aim => _aim;

    /// The keys came up: the next press starts from the car's heading then.
    public void Reset() => _steering = false;

    /// One step of <paramref name="seconds"/>. <paramref name="keys"/>: the keys held, x right, y up (each −1, 0
    /// or 1); <paramref name="throttle"/>: how far the stick is pushed, 0 to 1; <paramref name="heading"/>: the
    /// car's heading, degrees right of the world's forward; <paramref name="backing"/>: the car rolls backwards,
    /// where the side keys turn it the other way, as a car's wheels do in reverse.
    public Vector2 Step(Vector2 keys, float throttle, float heading, bool backing, float seconds)
    {
        if (!float.IsFinite(heading)) heading = 0f;
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        if (!_steering)
        {
            _aim = heading;
            _turn = 0f;
            _steering = true;
        }

        float side = MathF.Sign(keys.X);
        if (backing) side = -side;
        // Let go, or the other key: the turn stops at once instead of easing out.
        if (side == 0f || MathF.Sign(_turn) == -side) _turn = 0f;
        if (side != 0f) _turn = Math.Clamp(_turn + side * seconds / TurnEaseSeconds, -1f, 1f);

        _aim += _turn * TurnDegreesPerSecond * seconds;
        float lead = Math.Clamp(DeltaAngle(heading, _aim), -MaxLeadDegrees, MaxLeadDegrees);
        _aim = heading + lead;

        float radians = (heading + Math.Clamp(lead * CatchUp, -MaxPointDegrees, MaxPointDegrees)) * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        if (keys.Y < 0f) direction = -direction;
        return direction * Math.Clamp(throttle, 0f, 1f);
    }

    // The signed angle from a to b, −180 to 180 degrees.
    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
