using System.Numerics;
using Main.Road;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Main;

/// The finish line runs across the whole playable area, not only between the gate's posts: in the race, a car
/// whose distance along the level's road passes the gate's, anywhere on the grass the play area allows beside the
/// road, has finished. Measured along the road like <see cref="PlayAreaWatcher"/>, so a road that bends or loops
/// back near the gate cannot finish the level early.
public class FinishLineWatcher : Component
{
    private RoadBuilder? _road;
    private GameObject? _finish;
    private float _finishAlong = float.NaN;
    private float _along = float.NaN;

    protected override void OnPhysicsStep()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPlaying || logic.GlobalStage != GameStages.StepThree)
        {
            _along = float.NaN;
            return;
        }

        if (CarController.Instance is not { } car || !car || car.isStopped) return;
        if (!_road || !_road!.GameObject.ActiveInHierarchy || !_finish || !_finish!.ActiveInHierarchy)
        {
            _road = Scene!.FindObjectOfType<RoadBuilder>();
            _finish = Scene!.FindWithTag("Finish");
            _finishAlong = float.NaN;
            _along = float.NaN;
        }

        if (!_road || !_finish || !_road!.path.IsUsable) return;
        RoadPath path = _road!.path;
        if (float.IsNaN(_finishAlong))
            _finishAlong = path.Project(_road.Transform.InverseTransformPoint(_finish!.Transform.Position), horizontal: true).Distance;

        Vector3 position = car.Transform.Position;
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        Vector3 local = _road.Transform.InverseTransformPoint(position);
        // Near where it was a step ago, so the car is never snapped to a leg of the road it has not reached.
        RoadProjection at = float.IsNaN(_along) ? path.Project(local, horizontal: true) : path.Project(local, _along, 40f, horizontal: true);
        _along = at.Distance;
        if (_along < _finishAlong) return;

        PlayAreaWatcher? area = Scene!.FindObjectOfType<PlayAreaWatcher>();
        float margin = area ? area!.sideMargin : 25f;
        float depth = area ? area!.depth : 10f;
        Vector3 closest = _road.Transform.TransformPoint(at.Closest);
        float side = new Vector2(position.X - closest.X, position.Z - closest.Z).Length();
        if (side > path.WidthAt(at.Distance) * 0.5f + margin || position.Y < closest.Y - depth) return;

        Log.Information("The car crossed the finish line {Side:0.0} m from the road's middle", side);
        logic.LevelWin();
    }
}
