/*
 * Switches a wired list of objects off on ShowSGP and back on at HideSGP, subscribed to both from
 * creation until destruction.
 */
using Trunkful.Engine.Scenes;

namespace Main;

/// Hides its objects while the start popup is shown.
public class DeactivateInSGP : Component
{
    public List<GameObject?> deactivateObjects = [];

    protected override void OnCreated()
    {
        SampleEventManager.Add(GameStages.ShowSGP, ShowPopup);
        SampleEventManager.Add(GameStages.HideSGP, HidePopup);
    }

    protected override void OnDestroyed()
    {
        SampleEventManager.Remove(GameStages.ShowSGP, ShowPopup);
        SampleEventManager.Remove(GameStages.HideSGP, HidePopup);
    }

    private void ShowPopup() => SetAll(false);

    private void HidePopup() => SetAll(true);

    private void SetAll(bool active)
    {
        foreach (GameObject? obj in deactivateObjects)
        {
            // Skips empty or destroyed entries; no earlier state is remembered, so HideSGP also
            // activates an object that was inactive before the popup.
            if (obj) obj!.SetActive(active);
        }
    }
}
