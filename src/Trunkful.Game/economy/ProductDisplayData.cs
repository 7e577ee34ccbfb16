using Configuration;

namespace Main.Economic;

/// How a product is pictured.
public class ProductDisplayData : ObjectConfig
{
    /// Texture under content/ ("textures/trunk.png"); empty for none.
    public string Icon { get; set; } = "";
}
