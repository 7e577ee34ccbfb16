using Trunkful.Engine.Scenes;

namespace Main;

/// Shows <see cref="body"/> in the cargo stage and hides it when the race starts.
public class RanderStarter : Component
{
    public GameObject? body;

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.StepOne, Enable);
        SampleEventManager.Add(GameStages.StepThree, Disable);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.StepOne, Enable);
        SampleEventManager.Remove(GameStages.StepThree, Disable);
    }

    private void Enable()
    {
        if (body) body!.SetActive(true);
    }

    private void Disable()
    {
        if (body) body!.SetActive(false);
    }
}
