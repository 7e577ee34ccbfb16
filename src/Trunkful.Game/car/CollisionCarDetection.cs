/*
 * Trigger callbacks keep a list of the car and wheel colliders inside the zone, and one endless
 * routine, started on first activation, polls it and vibrates the phone while the race runs and
 * the car moves.
 */
using Configuration;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Time;

namespace Main;

/// A bump zone: while the car rolls through it in the race, the phone gets short vibrations.
public class CollisionCarDetection : Component
{
    /// Car and wheel colliders now inside the zone.
    public List<Collider?> colliders = [];

    protected override void OnFirstActive() => StartRoutine(Bumps());

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other || !RaceRunning) return;
        if (other.CompareTag("Wheel") || other.CompareTag("Car"))
            colliders.Add(other);
    }

    /// <summary>
    /// Not tied to the race, so leaving after it ends still clears the entry, duplicates included.
    /// </summary>
    protected override void OnTriggerExit(Collider other) => colliders.RemoveAll(c => ReferenceEquals(c, other));

    private static bool RaceRunning =>
        GameLogic.Instance is { } logic && logic && logic.GlobalStage == GameStages.StepThree && logic.IsStarted;

    private IEnumerator<Wait> Bumps()
    {
        while (true)
        {
            // A collider destroyed inside the zone would otherwise keep the count above zero.
            colliders.RemoveAll(c => !c);

            if (RaceRunning && colliders.Count > 0 && CarMovesFlat())
            {
                VibroUtils.VibrateCarPunch();
                // The setting is in milliseconds: 250 waits 0.25 s.
                yield return Wait.Seconds(ConfigHandler.Main.vibrate.puchVibrateInterval / 1000.0);
                yield return Wait.NextFrame;
            }
            else
            {
                yield return Wait.NextFrame;
            }
        }
    }

    private static bool CarMovesFlat()
    {
        if (CarController.Instance is not { } car || !car || !car.carBody) return false;
        var velocity = car.carBody!.Velocity;
        // Vertical speed is ignored, so velocity (0, -2, 0) gives no vibration.
        return velocity.X != 0f || velocity.Z != 0f;
    }
}
