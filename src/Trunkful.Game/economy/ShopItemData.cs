using Trunkful.Engine.Rendering;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// The older form of a product's display data; nothing reads it.
[Serializable]
public class ShopItemData
{
    public ShopItemUI? cardTemplate;

    [ContentFile]
    public string icon = "";

    public Color backgroundColor = Color.White;

    public bool needDescription;

    public string description = "Level";
}
