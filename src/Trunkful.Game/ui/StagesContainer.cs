using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.UI.Popups;

/// One stage slot of the step-complete popup: its icon, its tick and the icon's picture.
[Serializable]
public class StagesContainer
{
    public GameObject? ico;
    public GameObject? tick;
    public Image? icoImage;

    /// Shows or hides the icon and tick, and sets the icon's picture (a texture path; null for none).
    public void SetActive(bool state, string? sprite)
    {
        if (ico) ico!.SetActive(state);
        if (tick) tick!.SetActive(state);
        if (icoImage) icoImage!.TexturePath = sprite ?? "";
    }
}
