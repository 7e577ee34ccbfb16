using Trunkful.Engine.Rendering;
using Trunkful.Engine.UI;

namespace Main.Store;

/// One tab of the store: its tab image, the catalogue it shows and the panel of element buttons.
[Serializable]
public class StorePanel
{
    public int id;

    /// Tab image; shows <see cref="selectedSprite"/> and <see cref="selectedColor"/> while the tab is open.
    public Image? image;

    public string staticSprite = "";

    public string selectedSprite = "";

    public Color staticColor = Color.White;

    public Color selectedColor = Color.White;

    public LockedElement elementType;

    public StorePanelController? root;
}
