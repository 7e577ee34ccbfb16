using System.Numerics;
using Main.Road;

namespace Main;

/// A car's place beside the level's road, followed from one physics step to the next: each projection looks near
/// the last one, so a road that bends or loops back never snaps the car onto a leg of it not yet reached.
internal sealed class RoadFollower
{
    // How far along the road, either way, the next step's projection looks from the last one, metres.
    private const float Window = 40f;

    /// Metres along the road at the last step; NaN before the first.
    public float Along { get; private set; } = float.NaN;

    public void Reset() => Along = float.NaN;

    public RoadPlace Follow(RoadBuilder road, Vector3 position)
    {
        RoadPath path = road.path;
        Vector3 local = road.Transform.InverseTransformPoint(position);
        RoadProjection at = float.IsNaN(Along) ? path.Project(local, horizontal: true) : path.Project(local, Along, Window, horizontal: true);
        Along = at.Distance;
        Vector3 closest = road.Transform.TransformPoint(at.Closest);
        float side = new Vector2(position.X - closest.X, position.Z - closest.Z).Length();
        return new RoadPlace(at.Distance, side, closest.Y - position.Y, path.WidthAt(at.Distance) * 0.5f);
    }
}

/// Where a point lies against the road: metres along it, sideways from its middle, below it, and the road's half width there.
internal readonly record struct RoadPlace(float Along, float Side, float Below, float HalfWidth);
