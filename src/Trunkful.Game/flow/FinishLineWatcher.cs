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
    private readonly RoadFollower _follower = new();

    protected override void OnPhysicsStep()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPlaying || logic.GlobalStage != GameStages.StepThree)
        {
            _follower.Reset();
            return;
        }

        if (CarController.Instance is not { } car || !car || car.isStopped) return;
        if (!_road || !_road!.GameObject.ActiveInHierarchy || !_finish || !_finish!.ActiveInHierarchy)
        {
            _road = Scene!.FindObjectOfType<RoadBuilder>();
            _finish = Scene!.FindWithTag("Finish");
            _finishAlong = float.NaN;
            _follower.Reset();
        }

        if (!_road || !_finish || !_road!.path.IsUsable) return;
        RoadPath path = _road!.path;
        if (float.IsNaN(_finishAlong))
            _finishAlong = path.Project(_road.Transform.InverseTransformPoint(_finish!.Transform.Position), horizontal: true).Distance;

        Vector3 position = car.Transform.Position;
        if (!float.IsFinite(position.X + position.Y + position.Z)) return;
        RoadPlace at = _follower.Follow(_road, position);
        if (at.Along < _finishAlong) return;

        PlayAreaWatcher? area = Scene!.FindObjectOfType<PlayAreaWatcher>();
        if (area ? !area!.Contains(at) : at.Side > at.HalfWidth + 25f || at.Below > 10f) return;

        Log.Information("The car crossed the finish line {Side:0.0} m from the road's middle", at.Side);
        logic.LevelWin();
    }
}
