using Trunkful.Engine.Scenes;

namespace Main;

/// Shows its objects and plays the win vibration when the level is won.
public class FinishHandler : Component
{
    public List<GameObject?> FinishObjects = [];

    protected override void OnCreated() => SampleEventManager.Add(GameStages.FinishEvent, Finish);

    protected override void OnDestroyed() => SampleEventManager.Remove(GameStages.FinishEvent, Finish);

    private void Finish()
    {
        foreach (GameObject? obj in FinishObjects)
        {
            if (obj) obj!.SetActive(true);
        }

        VibroUtils.WinVibrate(this, null);
    }
}
