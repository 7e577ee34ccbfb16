using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A fail zone: the level is lost when the player or the car enters its trigger volume.
public class FailTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other) return;
        if (other.CompareTag("Player") || other.CompareTag("Car"))
            GameLogic.Instance?.LevelFail();
    }
}
