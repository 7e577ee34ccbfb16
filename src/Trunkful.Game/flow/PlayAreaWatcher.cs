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
    private readonly RoadFollower _follower = new();

    protected override void OnPhysicsStep()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPlaying || logic.GlobalStage != GameStages.StepThree)
        {
            _follower.Reset();
            return;
        }

        if (CarController.Instance is not { } car || !car || car.isStopped) return;
        if (!_road || !_road!.GameObject.ActiveInHierarchy)
        {
            _road = Scene!.FindObjectOfType<RoadBuilder>();
            _follower.Reset();
        }

        if (!_road || !_road!.path.IsUsable) return;
        if (Outside(_road!, car.Transform.Position, out string why))
        {
            Log.Information("The car left the playable area ({Why}) at {Position}; the level is lost", why, car.Transform.Position);
            bool offBridge = float.IsFinite(_follower.Along) && _road!.path.KindAt(_follower.Along) == RoadPieceKind.Bridge;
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

        RoadPlace at = _follower.Follow(road, position);
        if (at.Side > at.HalfWidth + sideMargin)
        {
            why = FormattableString.Invariant($"{at.Side:0.0} m from the road");
            return true;
        }

        if (at.Below > depth)
        {
            why = FormattableString.Invariant($"{at.Below:0.0} m below the road");
            return true;
        }

        return false;
    }

    /// True when <paramref name="at"/> lies within the playable area beside the road.
    internal bool Contains(RoadPlace at) => at.Side <= at.HalfWidth + sideMargin && at.Below <= depth;
}
