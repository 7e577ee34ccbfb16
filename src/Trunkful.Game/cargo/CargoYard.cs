using System.Globalization;
using System.Numerics;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// The cargo stage's yard: where an item can be seen and picked up, around the staging point the cargo set put
/// it on and around the car, in the stage's view. An item that leaves it (flung far or out of the view, fallen off
/// the yard's ground, through it or out of the world) can never be loaded, so it is put back on a free staging
/// point and the stage can still end.
/// </summary>
internal static class CargoYard
{
    /// Seconds an item may lie out of the view (its staging point in it) before it is put back: the camera is
    /// still coming round at the stage's start, and an item tossed high comes down again.
    public const float OutOfViewSeconds = 3f;

    // How far past the view's edge, as a share of it, an item's centre may be while its side still shows.
    private const float ViewMargin = 0.03f;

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

    /// Why <paramref name="item"/> has been out of <paramref name="camera"/>'s view for too long with its staging
    /// point in it, or null; keeps the time it left the view on the item.
    public static string? OutOfView(MoveBox item, Camera? camera, double now)
    {
        if (item.StagingHome is not { } home || camera is null || !camera || InView(camera, item.Transform.Position) || !InView(camera, home.Position))
        {
            item.OutOfViewSince = double.NaN;
            return null;
        }

        if (double.IsNaN(item.OutOfViewSince)) item.OutOfViewSince = now;
        return now - item.OutOfViewSince >= OutOfViewSeconds
            ? string.Create(CultureInfo.InvariantCulture, $"out of view for {now - item.OutOfViewSince:0.0} s")
            : null;
    }

    private static bool InView(Camera camera, Vector3 world)
    {
        Vector3 v = camera.WorldToViewportPoint(world);
        return v.Z > 0f && v.X >= -ViewMargin && v.X <= 1f + ViewMargin && v.Y >= -ViewMargin && v.Y <= 1f + ViewMargin;
    }

    /// Puts <paramref name="item"/> back on a free staging point (<see cref="FreeStagingPoint"/>), at rest and in
    /// play; false when it has none.
    public static bool PutBack(MoveBox item)
    {
        if (FreeStagingPoint(item) is not { } home) return false;
        // The physics switches off a body it took out of the world.
        if (!item.GameObject.ActiveSelf) item.GameObject.SetActive(true);
        item.Transform.SetPositionAndRotation(home.Position, home.Rotation);
        item.OutOfViewSince = double.NaN;
        if (item.rBody is { } body && body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }

        return true;
    }

    /// Metres kept clear around an item put back, between its boxes and another item's.
    public const float Clearance = 0.05f;

    /// Where <paramref name="item"/> goes back to: its own staging point when no other item lies there, else the
    /// free one nearest it among its set's staging points (those of the other items, which may be in the trunk by
    /// now, and the unused ones). An item put back into another is thrown out of it, maybe out of reach again.
    /// Its own point when every one is taken; null when it has none.
    public static (Vector3 Position, Quaternion Rotation)? FreeStagingPoint(MoveBox item)
    {
        if (item.StagingHome is not { } home) return null;
        // The room the item takes: seen from above, a circle that holds its boxes at any turn about the vertical;
        // up and down, its boxes' reach from its origin.
        (Vector3 min, Vector3 max) = BoundsOf(item);
        Vector3 origin = item.Transform.Position, size = max - min;
        float flat = new Vector2(size.X, size.Z).Length() * 0.5f + Clearance;
        float below = origin.Y - min.Y + Clearance, above = max.Y - origin.Y + Clearance;
        if (!float.IsFinite(flat + below + above)) flat = below = above = Clearance;

        BoxesObserver? set = item.GameObject.GetComponentInParent<BoxesObserver>();
        List<MoveBox> others = set ? set!.boxesInLevel : CarController.Instance is { } car && car ? car.InGameBoxes : [];
        var candidates = new List<Vector3> { home.Position };
        foreach (MoveBox other in others)
        {
            if (other && other != item && other.StagingHome is { } theirs) candidates.Add(theirs.Position);
        }

        if (set)
        {
            foreach (GameObject? point in set!.Points)
            {
                if (point) candidates.Add(point!.Transform.Position);
            }
        }

        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Vector3 at in candidates)
        {
            if (!IsClear(at, flat, below, above, item, others)) continue;
            float distance = Vector3.Distance(at, home.Position);
            if (distance < bestDistance) { best = at; bestDistance = distance; }
        }

        return (best ?? home.Position, home.Rotation);
    }

    // No other item's box reaches into the room the item would take with its origin at <paramref name="at"/>.
    private static bool IsClear(Vector3 at, float flat, float below, float above, MoveBox item, List<MoveBox> others)
    {
        foreach (MoveBox other in others)
        {
            if (!other || other == item || !other.GameObject.ActiveInHierarchy) continue;
            (Vector3 min, Vector3 max) = BoundsOf(other);
            if (max.Y < at.Y - below || min.Y > at.Y + above) continue;
            float dx = MathF.Max(0f, MathF.Max(min.X - at.X, at.X - max.X));
            float dz = MathF.Max(0f, MathF.Max(min.Z - at.Z, at.Z - max.Z));
            if (dx * dx + dz * dz < flat * flat) return false;
        }

        return true;
    }

    // World bounds of all the item's solid boxes.
    private static (Vector3 Min, Vector3 Max) BoundsOf(MoveBox item)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (BoxCollider box in item.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            (Vector3 a, Vector3 b) = TrunkOpening.WorldBounds(box);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }

        if (min.X > max.X) min = max = item.Transform.Position;
        return (min, max);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
