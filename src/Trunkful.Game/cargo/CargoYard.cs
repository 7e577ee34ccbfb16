using System.Globalization;
using System.Numerics;

namespace Main;

/// <summary>
/// The cargo stage's yard: where an item can be seen and picked up, around the staging point the cargo set put
/// it on and around the car. An item that leaves it (flung far, fallen off the yard's ground, through it or out
/// of the world) can never be loaded, so it is put back on its staging point and the stage can still end.
/// </summary>
internal static class CargoYard
{
    /// Metres, seen from above, that an item may be from both its staging point and the car: the camera frames the
    /// staging area and the car, and the farthest staging point stands within <see cref="BoxesObserver.StagingReach"/>
    /// of its set.
    public const float Reach = 2f * BoxesObserver.StagingReach;

    /// Metres below both its staging point and the car past which an item has fallen out of the yard.
    public const float Depth = 10f;

    /// Why <paramref name="item"/> is outside the yard, or null when it is inside (or has no staging point).
    public static string? Outside(MoveBox item, Vector3 car)
    {
        if (item.StagingHome is not { } home) return null;
        Vector3 at = item.Transform.Position;
        if (!float.IsFinite(at.X + at.Y + at.Z)) return "lost";
        if (at.Y < MathF.Min(home.Position.Y, car.Y) - Depth)
            return string.Create(CultureInfo.InvariantCulture, $"{home.Position.Y - at.Y:0.0} m below its staging point");
        float fromHome = Flat(at - home.Position), fromCar = Flat(at - car);
        if (fromHome > Reach && fromCar > Reach)
            return string.Create(CultureInfo.InvariantCulture, $"{fromHome:0.0} m from its staging point");
        return null;
    }

    /// Puts <paramref name="item"/> back on its staging point, at rest and in play; false when it has none.
    public static bool PutBack(MoveBox item)
    {
        if (item.StagingHome is not { } home) return false;
        // The physics switches off a body it took out of the world.
        if (!item.GameObject.ActiveSelf) item.GameObject.SetActive(true);
        item.Transform.SetPositionAndRotation(home.Position, home.Rotation);
        if (item.rBody is { } body && body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }

        return true;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
