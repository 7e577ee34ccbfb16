using System.Numerics;
using Main.Road;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Main;

/// The fail zone around and under every level: in the race, a car that is farther from the road than the road's
/// half width plus <see cref="sideMargin"/>, or more than <see cref="depth"/> below the road beside it, has left
/// the playable area, and the level is lost. Measured from the level's own road, so no level can leave a gap.
public class PlayAreaWatcher : Component
{
    /// Metres of grass beside the road's edge the car may drive on.
    public float sideMargin = 25f;

    /// Metres below the road the car may drop (off a kerb, down a bank) before it counts as fallen.
    public float depth = 10f;

    private RoadBuilder? _road;
    private float _along = float.NaN;

    protected override void OnPhysicsStep()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPlaying || logic.GlobalStage != GameStages.StepThree)
        {
            _along = float.NaN;
            return;
        }

        if (CarController.Instance is not { } car || !car || car.isStopped) return;
        if (!_road || !_road!.GameObject.ActiveInHierarchy)
        {
            _road = Scene!.FindObjectOfType<RoadBuilder>();
            _along = float.NaN;
        }

        if (!_road || !_road!.path.IsUsable) return;
        if (Outside(_road!, car.Transform.Position, out string why))
        {
            Log.Information("The car left the playable area ({Why}) at {Position}; the level is lost", why, car.Transform.Position);
            bool offBridge = float.IsFinite(_along) && _road!.path.KindAt(_along) == RoadPieceKind.Bridge;
            logic.LevelFail(offBridge ? LoseReason.FellOffBridge : LoseReason.FellOffRoad);
        }
    }

    private bool Outside(RoadBuilder road, Vector3 position, out string why)
    {
        why = "";
        if (!float.IsFinite(position.X + position.Y + position.Z))
        {
            why = "lost";
            return true;
        }

        RoadPath path = road.path;
        Vector3 local = road.Transform.InverseTransformPoint(position);
        // Near where it was a step ago, so a road that loops back does not snap the car to its other leg.
        RoadProjection at = float.IsNaN(_along) ? path.Project(local, horizontal: true) : path.Project(local, _along, 40f, horizontal: true);
        _along = at.Distance;
        Vector3 closest = road.Transform.TransformPoint(at.Closest);
        float side = new Vector2(position.X - closest.X, position.Z - closest.Z).Length();
        float allowed = path.WidthAt(at.Distance) * 0.5f + sideMargin;
        if (side > allowed)
        {
            why = FormattableString.Invariant($"{side:0.0} m from the road");
            return true;
        }

        if (position.Y < closest.Y - depth)
        {
            why = FormattableString.Invariant($"{closest.Y - position.Y:0.0} m below the road");
            return true;
        }

        return false;
    }
}
