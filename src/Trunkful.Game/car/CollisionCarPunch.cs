using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;
using Utils;

namespace Main;

/// An obstacle that vibrates when the car hits it in the race, and may break apart on the first hit.
public class CollisionCarPunch : ExtendedMono
{
    /// Breaks on the first car contact.
    public bool MakeDestroy;

    /// Seconds from the contact to the break.
    public float DestroyTime = 0.05f;

    /// Optional; copied at the obstacle's position when it breaks.
    public GameObject? DestroyEffect;

    /// The break is scheduled; further contacts are ignored.
    public bool isDestroyed;

    protected override void OnContact(in Contact contact)
    {
        if (isDestroyed) return;
        if (GameLogic.Instance is not { } logic || !logic || logic.GlobalStage != GameStages.StepThree || !logic.IsStarted) return;
        Collider other = contact.Other;
        if (!other || !(other.CompareTag("Wheel") || other.CompareTag("Car"))) return;

        VibroUtils.Haptics.VibrateDefault();
        // Any hit the car registers is heard, however slow.
        Sounds.ImpactSounds.Car(Math.Max(contact.RelativeVelocity.Length(), Sounds.ImpactSounds.QuietestSpeed + 1f));
        if (!MakeDestroy) return;

        InvokeAtTime(DestroyTime, Break);
        isDestroyed = true;
    }

    private const float EffectLifetimeSeconds = 4f;

    private void Break()
    {
        Destroy(GameObject);
        if (!DestroyEffect) return;
        // Kept under the level so a clear takes it away; it is a short burst, so it also goes once played out.
        GameObject effect = Instantiate(DestroyEffect!, Transform.Root == Transform ? null : Transform.Root);
        effect.Transform.Position = Transform.Position;
        Destroy(effect, EffectLifetimeSeconds);
    }
}
