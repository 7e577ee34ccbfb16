using System.Numerics;

namespace Trunkful.Engine.UI;

/// The swept part of a radially filled image, in screen pixels (y downwards). Angles are degrees
/// measured clockwise on screen from straight up (12 o'clock); a positive sweep turns clockwise.
public readonly record struct RadialFill(Vector2 Center, float StartDegrees, float SweepDegrees)
{
    /// The unit screen direction of an angle (0 = up, 90 = right).
    public static Vector2 Direction(float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    /// Whether the direction from <see cref="Center"/> to <paramref name="point"/> lies inside the sweep.
    public bool CoversDirectionTo(Vector2 point)
    {
        var d = point - Center;
        if (d.LengthSquared() < 1e-12f) return MathF.Abs(SweepDegrees) > 0f;
        var angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
        var fromStart = SweepDegrees >= 0 ? angle - StartDegrees : StartDegrees - angle;
        fromStart = ((fromStart % 360f) + 360f) % 360f;
        var sweep = MathF.Abs(SweepDegrees);
        if (sweep >= 360f - 1e-4f) return true;
        return fromStart <= sweep + 1e-3f;
    }
}
