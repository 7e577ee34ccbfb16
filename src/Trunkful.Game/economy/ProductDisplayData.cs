using Configuration;
using Trunkful.Engine.Assets;

namespace Main.Economic;

/// How a product is pictured.
public class ProductDisplayData : ObjectConfig
{
    /// Texture under content/ ("textures/trunk.png"); empty for none.
    [field: ContentFile]
    public string Icon { get; set; } = "";
}
