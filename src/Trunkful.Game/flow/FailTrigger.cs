using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A fail zone: the level is lost when the player or the car enters its trigger volume.
public class FailTrigger : Component
{
    /// What the lose popup says when the car ends up here.
    public LoseReason reason = LoseReason.FellOffRoad;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        if (!other.CompareTag("Player") && !other.CompareTag("Car")) return;
        if (GameLogic.Instance is { IsStarted: true } logic)
        {
            Serilog.Log.Information("The car fell into fail zone {Zone}; the level is lost", GameObject.Name);
            logic.LevelFail(reason);
        }
    }
}
