/*
 * Sets one sphere collider's radius by game stage: handlers registered on creation, and removed on
 * destruction, each pass their stage's radius to a shared setter.
 */
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A sphere trigger that is wider while loading (1.2) than in the race (0.8).
public class ColliderSawer : Component
{
    public SphereCollider? cc;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepOne, OnStepOne);
        SampleEventManager.Add(GameStages.StepTwo, OnStepTwo);
        SampleEventManager.Add(GameStages.StepThree, OnStepThree);
    }

    protected override void OnDestroyed()
    {
        // Must mirror the registrations in OnCreated, or the event manager would keep calling a
        // destroyed component.
        SampleEventManager.Remove(GameStages.StepOne, OnStepOne);
        SampleEventManager.Remove(GameStages.StepTwo, OnStepTwo);
        SampleEventManager.Remove(GameStages.StepThree, OnStepThree);
    }

    private void OnStepOne() => SetRadius(1.2f);

    private void OnStepTwo() => SetRadius(1.2f);

    private void OnStepThree() => SetRadius(0.8f);

    private void SetRadius(float radius)
    {
        // Without an assigned collider, the stage change does nothing.
        if (cc) cc!.Radius = radius;
    }
}
