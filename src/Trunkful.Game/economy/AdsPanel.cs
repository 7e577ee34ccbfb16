using Trunkful.Engine.Scenes;
using Trunkful.Engine.UI;

namespace Main.Store;

/// An advertisement offer of the store; kept for the data, nothing shows it on desktop.
[Serializable]
public class AdsPanel
{
    public GameObject? visual;

    public Button? button;
}
