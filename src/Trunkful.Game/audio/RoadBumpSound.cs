using Main;
using Trunkful.Engine.Scenes;

namespace Sounds;

/// Bumps and kerbs in the race: a sudden upward kick of the car's body (its wheels meeting a kerb, a
/// ramp's lip, the ground after a jump) is heard as a knock of the car's body, as loud as the kick.
public class RoadBumpSound : Component
{
    /// The least jump of upward speed between two frames, m/s, heard as a bump.
    public const float KickSpeed = 0.8f;

    private float _lastUp;
    private bool _tracking;

    protected override void OnFrame()
    {
        if (GameLogic.Instance is not { } logic || !logic || !logic.IsPlaying || logic.GlobalStage != GameStages.StepThree
            || CarController.Instance is not { } car || !car || !car.carBody)
        {
            _tracking = false;
            return;
        }
        Observe(car.carBody!.Velocity.Y);
    }

    /// Takes the car's upward speed this frame; plays a bump on a kick. Returns whether it did.
    public bool Observe(float upSpeed)
    {
        var kick = _tracking ? upSpeed - _lastUp : 0f;
        _lastUp = upSpeed;
        _tracking = true;
        if (float.IsNaN(kick) || kick < KickSpeed) return false;
        // Scaled into the impact range: a kerb is a light knock, landing a jump a heavy one.
        ImpactSounds.Car(ImpactSounds.QuietestSpeed + kick * 2f);
        return true;
    }
}
